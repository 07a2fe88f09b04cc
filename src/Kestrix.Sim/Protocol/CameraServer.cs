/*
 * Serves the simulated robot's camera over HTTP, with one thread accepting connections, one
 * rendering and one more for each client. A client thread reads a single request and either
 * answers it and closes, or stays in the stream loop until the viewer leaves or the server stops.
 * The render thread publishes each JPEG by replacing mFrame and raising mFrameNumber under
 * mFrameLock, then wakes the waiting stream loops. It renders only while mViewers is above zero,
 * and the stream loops keep that count. Construction starts everything; Stop ends it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrix.Sim;

/// <summary>
/// The simulated camera module: a small HTTP server on 127.0.0.1 with the MJPEG stream at "/stream"
/// (multipart/x-mixed-replace) and the settings requests at "/control?var=NAME&amp;val=NUMBER". One
/// thread renders the robot's view while anyone watches, and every viewer gets the same frames.
/// </summary>
internal sealed class CameraServer
{
    public const string Boundary = "frame";
    private const int MaxRequestHead = 8192;

    private readonly RobotSimulator mSim;
    private readonly TcpListener mListener;
    private readonly Thread mAcceptThread;
    /// <summary>
    /// Open client sockets, guarded by locking the list itself, so that Stop can close connections
    /// whose threads are blocked on them.
    /// </summary>
    private readonly List<Socket> mClients = new();
    private readonly Thread mRenderThread;
    private readonly object mFrameLock = new();
    private byte[] mFrame = Array.Empty<byte>();
    /// <summary>
    /// Rises by one per published frame; a stream loop compares it with the last number it sent to
    /// tell a new frame from a repeat.
    /// </summary>
    private long mFrameNumber;
    private int mViewers;
    /// <summary>
    /// Volatile because the loops test it outside any lock while Stop clears it from another
    /// thread.
    /// </summary>
    private volatile bool mRunning = true;

    public CameraServer(RobotSimulator sim, int port)
    {
        mSim = sim;
        mListener = new TcpListener(IPAddress.Loopback, port);
        mListener.Start();
        // Read back from the listener, since port 0 lets the system choose a free one.
        Port = ((IPEndPoint)mListener.LocalEndpoint).Port;
        mAcceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "sim camera" };
        mAcceptThread.Start();
        mRenderThread = new Thread(RenderLoop) { IsBackground = true, Name = "sim camera render" };
        mRenderThread.Start();
    }

    public int Port { get; }

    /// <summary>
    /// The flag must fall first, so that each thread woken by the following steps sees it and
    /// leaves its loop. Stopping the listener ends the blocked accept, closing the sockets ends
    /// blocked reads and writes, and the pulse wakes viewers waiting for a frame. Each join waits
    /// two seconds at most; client threads are not joined.
    /// </summary>
    public void Stop()
    {
        mRunning = false;
        mListener.Stop();
        lock (mClients)
        {
            foreach (var client in mClients) client.Close();
            mClients.Clear();
        }
        lock (mFrameLock) { Monitor.PulseAll(mFrameLock); }
        mAcceptThread.Join(2000);
        mRenderThread.Join(2000);
    }

    private void AcceptLoop()
    {
        while (mRunning)
        {
            Socket client;
            try
            {
                client = mListener.AcceptSocket();
            }
            catch (Exception)
            {
                return;
            }
            lock (mClients) { mClients.Add(client); }
            new Thread(() => Serve(client)) { IsBackground = true, Name = "sim camera client" }.Start();
        }
    }

    private void Serve(Socket client)
    {
        try
        {
            // The stream owns the socket, so leaving this block by any path also closes the
            // connection.
            using var stream = new NetworkStream(client, ownsSocket: true);
            var target = ReadRequestTarget(stream);
            if (target == null)
            {
                Respond(stream, "400 Bad Request", "bad request");
                return;
            }
            // The base address makes the bare target a full URI, which separates path from query:
            // "/control?var=brightness&val=1" gives "/control" and "?var=brightness&val=1".
            var uri = new Uri(new Uri("http://127.0.0.1/"), target);
            switch (uri.AbsolutePath)
            {
                case "/stream":
                    Stream(stream);
                    break;
                case "/control":
                    Control(stream, uri.Query);
                    break;
                default:
                    Respond(stream, "404 Not Found", "not found");
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or UriFormatException)
        {
            // The viewer went away.
        }
        finally
        {
            lock (mClients) { mClients.Remove(client); }
        }
    }

    private void Stream(NetworkStream stream)
    {
        var head = "HTTP/1.1 200 OK\r\nContent-Type: multipart/x-mixed-replace; boundary=" + Boundary +
            "\r\nCache-Control: no-cache\r\nConnection: close\r\n\r\n";
        stream.Write(Encoding.ASCII.GetBytes(head));
        // Counted only once the head is written, and paired with the decrement in the finally
        // block, so a broken connection cannot keep the renderer busy.
        Interlocked.Increment(ref mViewers);
        try
        {
            var seen = 0L;
            while (mRunning)
            {
                byte[] jpeg;
                // Only the reference is taken under the lock; the slow network writes come after
                // it, so one slow viewer delays neither the renderer nor the others. Such a viewer
                // skips to the latest frame.
                lock (mFrameLock)
                {
                    while (mRunning && mFrameNumber == seen) Monitor.Wait(mFrameLock, 1000);
                    jpeg = mFrame;
                    seen = mFrameNumber;
                }
                if (!mRunning) return;
                var part = $"--{Boundary}\r\nContent-Type: image/jpeg\r\nContent-Length: {jpeg.Length}\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(part));
                stream.Write(jpeg);
                stream.Write("\r\n"u8);
                stream.Flush();
            }
        }
        finally
        {
            Interlocked.Decrement(ref mViewers);
        }
    }

    /// <summary>Renders a frame at the camera's rate while anyone watches, and hands it to every viewer.</summary>
    private void RenderLoop()
    {
        var camera = new RobotCamera(mSim.Simulation);
        var clock = Stopwatch.StartNew();
        var period = 1.0 / Math.Max(1, mSim.Options.CameraFps);
        var next = 0.0;
        while (mRunning)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (Volatile.Read(ref mViewers) == 0)
            {
                Thread.Sleep(20);
                continue;
            }
            if (now < next)
            {
                // Rounded up to at least 1 ms so the loop does not spin, and capped at 100 ms so
                // that a stop is noticed soon.
                Thread.Sleep(Math.Clamp((int)Math.Ceiling((next - now) * 1000), 1, 100));
                continue;
            }
            // Keeps an even beat without catching up on missed frames. With a period of 0.1 s and
            // next at 0.5, a frame at 0.52 sets next to 0.6, but after an idle spell ending at 5.0
            // it becomes 5.0, not 0.6.
            next = Math.Max(next + period, now);
            var jpeg = camera.RenderJpeg();
            lock (mFrameLock)
            {
                mFrame = jpeg;
                mFrameNumber++;
                Monitor.PulseAll(mFrameLock);
            }
        }
    }

    private void Control(NetworkStream stream, string query)
    {
        var values = query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => Uri.UnescapeDataString(p[0]), p => p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "");
        // Both values must be present and val a whole number, sign allowed, before any setting is
        // touched.
        if (!values.TryGetValue("var", out var name) || !values.TryGetValue("val", out var text)
            || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Respond(stream, "400 Bad Request", "var and val wanted");
            return;
        }
        switch (name)
        {
            case "framesize": mSim.Simulation.SetFrameSize(value); break;
            case "brightness": mSim.Simulation.SetBrightness(value); break;
        }
        mSim.Emit($"camera control {name}={value}");
        Respond(stream, "200 OK", "OK");
    }

    private static void Respond(NetworkStream stream, string status, string body)
    {
        // The length counts encoded bytes, not characters, as HTTP requires.
        var text = $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";
        stream.Write(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Reads the request head and returns its target ("/stream", "/control?..."), or null.</summary>
    private static string? ReadRequestTarget(NetworkStream stream)
    {
        // Reads byte by byte up to the blank line that ends the head, or up to MaxRequestHead
        // bytes; a connection closed earlier gives null.
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < MaxRequestHead)
        {
            if (stream.Read(one, 0, 1) <= 0) return null;
            head.Add(one[0]);
            var n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        // "GET /stream HTTP/1.1" splits into three parts and yields "/stream"; another method, or
        // a target without a leading slash, gives null and so a 400 reply.
        var requestLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 && requestLine[0] == "GET" && requestLine[1].StartsWith('/') ? requestLine[1] : null;
    }
}
