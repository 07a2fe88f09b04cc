using System.Net.Http.Headers;
using System.Text;

namespace Kestrix;

/// <summary>
/// Reads an MJPEG stream (a multipart HTTP response of JPEG parts) on the HTTP client's threads and hands
/// the newest complete frame over by an atomic reference. <see cref="FrameReady"/> is raised on the reading
/// thread; <see cref="Error"/> is posted to the frame loop.
/// </summary>
public sealed partial class MjpegProcessor
{
    public const int ImageBufferSize = 1024 * 1024;

    public const string InvalidContentType =
        "Invalid content-type header.  The camera is likely not returning a proper MJPEG stream.";

    public const string MissingContentType =
        "Missing content-type header.  The camera is likely not returning a proper MJPEG stream.";

    public const string StreamEnded = "The camera stream ended.";

    public static readonly byte[] JpegHeader = [0xFF, 0xD8];

    private static readonly Lazy<HttpClient> mSharedClient = new(() => LoopbackOnly.CreateHttpClient(Timeout.InfiniteTimeSpan));

    private readonly int _chunkSize;
    private readonly FrameLoop _context;
    private readonly object mGate = new();
    private volatile bool _streamActive;
    private byte[]? mCurrentFrame;
    private CancellationTokenSource? mReading;
    private int mGeneration;

    public MjpegProcessor(int chunkSize = 4096, FrameLoop? context = null)
    {
        _chunkSize = Math.Max(64, chunkSize);
        _context = context ?? FrameLoop.Main;
    }

    /// <summary>The last complete JPEG image; a new array for every frame.</summary>
    public byte[]? CurrentFrame => Volatile.Read(ref mCurrentFrame);

    public bool StreamActive => _streamActive;

    /// <summary>A read that brings nothing for this long counts as a lost stream.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>The HTTP client; one shared client without an overall timeout unless set.</summary>
    public HttpClient Client { get; set; } = mSharedClient.Value;

    /// <summary>Frames received since construction (the reading thread counts them).</summary>
    public long FramesReceived => Interlocked.Read(ref mFramesReceived);

    private long mFramesReceived;

    public event EventHandler<FrameReadyEventArgs>? FrameReady;

    public event EventHandler<ErrorEventArgs>? Error;

    public void ParseStream(Uri uri) => ParseStream(uri, null, null);

    /// <summary>
    /// Starts reading <paramref name="uri"/>. A reading still running is ended first, so one processor
    /// never has two readers.
    /// </summary>
    public void ParseStream(Uri uri, string? username, string? password)
    {
        Log.Info("Parsing Stream " + uri);
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (!string.IsNullOrEmpty(username) || !string.IsNullOrEmpty(password))
        {
            var pair = Encoding.UTF8.GetBytes((username ?? "") + ":" + (password ?? ""));
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(pair));
        }
        CancellationTokenSource reading;
        int generation;
        lock (mGate)
        {
            mReading?.Cancel();
            mReading = reading = new CancellationTokenSource();
            generation = ++mGeneration;
            _streamActive = true;
        }
        _ = Task.Run(() => ReadAsync(request, reading.Token, generation));
    }

    /// <summary>Ends the reading: the pending read is cancelled and the response closed.</summary>
    public void StopStream()
    {
        lock (mGate)
        {
            _streamActive = false;
            mReading?.Cancel();
            mReading = null;
            mGeneration++;
        }
    }

    /// <summary>The boundary pattern of a Content-Type; throws with the content-type error when it is missing or not multipart.</summary>
    public static byte[] BoundaryOf(string? contentType)
    {
        if (contentType == null) throw new InvalidDataException(MissingContentType);
        if (!contentType.Contains('=') || !contentType.TrimStart().StartsWith("multipart/", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException(InvalidContentType);
        }
        var at = contentType.IndexOf("boundary=", StringComparison.OrdinalIgnoreCase);
        var value = at >= 0 ? contentType[(at + "boundary=".Length)..] : contentType[(contentType.IndexOf('=') + 1)..];
        var end = value.IndexOfAny(['=', ';']);
        if (end >= 0) value = value[..end];
        value = value.Replace("\"", "").Trim();
        if (value.Length == 0) throw new InvalidDataException(InvalidContentType);
        if (!value.StartsWith("--", StringComparison.Ordinal)) value = "--" + value;
        return Encoding.UTF8.GetBytes(value);
    }
}
