/*
 * Measures a camera picture's way from the socket to the screen and then its decoding alone. Run
 * renders the pictures once and passes the same arrays to each stage: Stream on a headless host,
 * StreamInWindow, which repeats Stream in a raylib window and calls DecodeAndUpload while that
 * window is open, and CompareDecoders. Stream acts as the main loop, stepping the host while a
 * FrameServer sends from its own thread. Without a display the window stage is skipped, and
 * without libturbojpeg the comparison is. BackendDecoder is shared by the stages, and Spread turns
 * each list of times into a line of text.
 */
using System.Diagnostics;
using System.Numerics;
using Kestrix.Ui;
using Raylib_cs;

namespace Kestrix.Bench;

/// <summary>
/// A 640×480 camera stream at 25 fps from a local server through the reader, the frame hand-over and the
/// camera texture, frames stepped at 60 a second: the decode+show time per shown frame (goal at most 10 ms,
/// a quarter of the 40 ms interval) and the share of received frames shown (goal at least 99 %); then the
/// JPEG decoders against libjpeg-turbo on the same frames: the app's decoder and the fallback it takes
/// where libturbojpeg is not installed, each with its own ratio (goal within 1.5×).
/// </summary>
public static partial class MjpegBench
{
    private const int Width = 640;
    private const int Height = 480;
    private const int Fps = 25;
    private const double WarmupSeconds = 1.5;
    private const double MeasureSeconds = 12;
    private const double StepMs = 1000.0 / 60;

    public static void Run()
    {
        // Kept so that the finally block can put the caller's setting back even when a stage
        // throws.
        var wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            Console.WriteLine("mjpeg: " + Conditions());
            var frames = RenderFrames(50);
            Console.WriteLine($"  frames: {frames.Length} pictures {Width}×{Height}, JPEG quality 80, {frames.Average(f => f.Length) / 1024:0.0} KiB on average");
            using (var host = HeadlessUi.Create(out _, 1280, 720, new FrameLoop()))
            {
                Stream("stream, headless (decode timed after each step)", host, frames, decodeAfterStep: true);
            }
            StreamInWindow(frames);
            CompareDecoders(frames);
            // Printed a second time so that a change in the machine's load during the bench shows
            // beside the figures.
            Console.WriteLine("mjpeg: " + Conditions());
        }
        finally
        {
            Log.ConsoleEnabled = wasConsole;
        }
    }

    private static void StreamInWindow(byte[][] frames)
    {
        // Declared first and so disposed last: the host goes, then the backend with its window,
        // and only then the display they run on.
        using var display = BenchDisplay.TryAcquire();
        if (display == null)
        {
            Console.WriteLine("  stream in a window: skipped, no display and no Xvfb");
            return;
        }
        // With vsync on, a step could wait for the display's refresh, and that wait would count as
        // frame time.
        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, new FrameLoop(), backend);
        var where = display.Virtual ? $"Xvfb {display.Name}, software GL" : $"display {display.Name}";
        Stream($"stream, window on {where} (decode+upload in the draw)", host, frames, decodeAfterStep: false);
        Console.WriteLine($"    JPEG decoder the backend used: {backend.LastJpegDecoder ?? "none (no frame drawn)"}");
        // Has to run before this method returns, because loading textures needs the GL context of
        // the open window.
        DecodeAndUpload(frames, where);
    }

    /// <summary>The backend's two steps for a new camera picture, timed apart in the window's GL context.</summary>
    private static unsafe void DecodeAndUpload(byte[][] frames, string where)
    {
        var decodes = new List<double>();
        var uploads = new List<double>();
        // Round -1 is an unmeasured warm-up; the four rounds after it keep 4 * 50 = 200 samples
        // for 50 pictures.
        for (var round = -1; round < 4; round++)
        {
            foreach (var jpeg in frames)
            {
                var start = Stopwatch.GetTimestamp();
                var image = Raylib.LoadImageFromMemory(".jpg", jpeg);
                var decoded = Stopwatch.GetTimestamp();
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                var uploaded = Stopwatch.GetTimestamp();
                // Freed after the last timestamp, so the release isn't part of either figure. Both
                // are native resources that the garbage collector doesn't reclaim.
                Raylib.UnloadImage(image);
                Raylib.UnloadTexture(texture);
                if (round < 0) continue;
                decodes.Add(Stopwatch.GetElapsedTime(start, decoded).TotalMilliseconds);
                uploads.Add(Stopwatch.GetElapsedTime(decoded, uploaded).TotalMilliseconds);
            }
        }
        Console.WriteLine($"  decode and upload apart, window on {where}:");
        Console.WriteLine("    " + Spread("decode (LoadImageFromMemory)", decodes));
        Console.WriteLine("    " + Spread("upload (LoadTextureFromImage)", uploads));
        // Adds the two times of each picture before taking the spread, because the median of the
        // sums is in general not the sum of the two medians.
        Console.WriteLine("    " + Spread("decode + upload", decodes.Zip(uploads, (a, b) => a + b).ToList()) + "   (goal <= 10 ms)");
        // Without libturbojpeg the backend decodes as measured above, so there is no second path
        // to time.
        if (BackendDecoder.Value is not { } decoder) return;

        // The backend's path with libturbojpeg: RGBA into a reused buffer, then the same texture refilled.
        decodes.Clear();
        uploads.Clear();
        // An Id of 0 stands for "no texture yet". The first picture creates the texture during the
        // warm-up round, so the kept upload samples are all refills.
        Texture2D target = default;
        for (var round = -1; round < 4; round++)
        {
            foreach (var jpeg in frames)
            {
                var start = Stopwatch.GetTimestamp();
                if (!decoder.TryDecode(jpeg)) throw new InvalidDataException("the backend's decoder could not decode a bench frame");
                var decoded = Stopwatch.GetTimestamp();
                // Pins the decoder's pixels while native code reads them; the pointer must not be
                // used after this block.
                fixed (byte* data = decoder.Pixels)
                {
                    if (target.Id == 0)
                    {
                        // This header only borrows the pinned pixels. It must not be passed to
                        // UnloadImage, which would free memory that raylib didn't allocate.
                        var view = new Raylib_cs.Image { Data = data, Width = decoder.Width, Height = decoder.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        target = Raylib.LoadTextureFromImage(view);
                        Raylib.SetTextureFilter(target, TextureFilter.Bilinear);
                    }
                    else
                    {
                        // Takes the size and format from the texture and not from the data, so
                        // each picture must be as large as the first.
                        Raylib.UpdateTexture(target, data);
                    }
                }
                var uploaded = Stopwatch.GetTimestamp();
                if (round < 0) continue;
                decodes.Add(Stopwatch.GetElapsedTime(start, decoded).TotalMilliseconds);
                uploads.Add(Stopwatch.GetElapsedTime(decoded, uploaded).TotalMilliseconds);
            }
        }
        Raylib.UnloadTexture(target);
        Console.WriteLine("    " + Spread("decode (libturbojpeg to RGBA)", decodes));
        Console.WriteLine("    " + Spread("upload (UpdateTexture)", uploads));
        Console.WriteLine("    " + Spread("decode + upload", decodes.Zip(uploads, (a, b) => a + b).ToList()) + "   (goal <= 10 ms)");
    }

    /// <summary>Shows the stream on a camera element for the measuring time and prints per-frame figures.</summary>
    private static void Stream(string label, UiHost host, byte[][] frames, bool decodeAfterStep)
    {
        using var server = new FrameServer(frames, Fps);
        var element = new UIElement("Camera", host.Canvas.Root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        element.AddComponent<RawImage>();
        var camera = element.AddComponent<MjpegTexture>();
        camera.showFps = false;
        camera.RetryWhileShown = false;
        camera.streamAddress = server.Address.ToString();
        camera.StartStream();

        var shownSteps = new List<double>();
        var idleSteps = new List<double>();
        var decodes = new List<double>();
        long receivedAtStart = 0, shownAtStart = 0;
        var measuring = false;
        var measureStart = 0.0;
        var clock = Stopwatch.StartNew();
        for (var frame = 0L; ; frame++)
        {
            // Steps are due at multiples of 16.67 ms from the start of the clock, so one slow step
            // doesn't shift the later ones; a step that is already overdue runs at once.
            var wait = frame * StepMs - clock.Elapsed.TotalMilliseconds;
            if (wait > 1) Thread.Sleep((int)wait);
            var now = clock.Elapsed.TotalSeconds;
            // The first step after 1.5 s takes the counters as a baseline. Subtracting it later
            // leaves connecting and the first pictures out of the share shown.
            if (!measuring && now >= WarmupSeconds)
            {
                measuring = true;
                measureStart = now;
                receivedAtStart = camera.mjpeg!.FramesReceived;
                shownAtStart = camera.FramesShown;
            }
            if (measuring && now - measureStart >= MeasureSeconds) break;

            // A counter that moves during the step is the sign that this step took over a new
            // picture.
            var before = camera.FramesShown;
            var start = Stopwatch.GetTimestamp();
            // Gets the nominal 1/60 s, not the time that really passed, so the work of a step
            // doesn't depend on the machine's speed.
            host.Step((float)(StepMs / 1000));
            var stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var shown = camera.FramesShown != before;
            // The headless host draws nothing, so the decode is run here and added to the step. In
            // the window it's already inside the step's own time, and adding it would count it
            // twice.
            if (shown && decodeAfterStep)
            {
                // The decode the raylib backend runs when it draws a new texture version.
                var decode = DecodeAsBackend(camera.tex!.EncodedData!);
                decodes.Add(decode);
                stepMs += decode;
            }
            // Warm-up steps run in full, but their step times are not kept.
            if (!measuring) continue;
            (shown ? shownSteps : idleSteps).Add(stepMs);
        }
        // Both counters are read before the stream is stopped, so they describe the same stretch
        // of time.
        var received = camera.mjpeg!.FramesReceived - receivedAtStart;
        var shownCount = camera.FramesShown - shownAtStart;
        var elapsed = clock.Elapsed.TotalSeconds - measureStart;
        camera.StopStream();
        element.Destroy();

        Console.WriteLine($"  {label}, {elapsed:0.0} s:");
        // Sent counts from the start of the server, warm-up included, so it exceeds received by
        // about 1.5 s * 25 = 37 frames even when nothing is lost. Max avoids a division by zero
        // when no frame arrived.
        Console.WriteLine($"    frames sent {server.Sent}, received {received} ({received / elapsed:0.0}/s), shown {shownCount}: {100.0 * shownCount / Math.Max(1, received):0.00} % (goal >= 99 %)");
        if (decodes.Count > 0) Console.WriteLine("    " + Spread($"decode ({BackendDecoderName})", decodes));
        Console.WriteLine("    " + Spread("frame step with a new picture", shownSteps) + "   (goal <= 10 ms)");
        Console.WriteLine("    " + Spread("frame step without a new picture", idleSteps));
    }

    /// <summary>
    /// Raylib reports a picture it can't decode through null data and not by an exception, hence
    /// the check. It and the release come after the time is taken.
    /// </summary>
    private static unsafe double DecodeWithRaylib(byte[] jpeg)
    {
        var start = Stopwatch.GetTimestamp();
        var image = Raylib.LoadImageFromMemory(".jpg", jpeg);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (image.Data == null) throw new InvalidDataException("raylib could not decode a bench frame");
        Raylib.UnloadImage(image);
        return ms;
    }

    /// <summary>
    /// Created on first use, and the result is kept even when it is null, so a missing library is
    /// looked for once. The instance lives as long as the process.
    /// </summary>
    private static readonly Lazy<TurboJpegDecoder?> BackendDecoder = new(TurboJpegDecoder.TryCreate);

    private static string BackendDecoderName => BackendDecoder.Value != null ? "libturbojpeg to RGBA" : "LoadImageFromMemory";

    /// <summary>The decode the raylib backend runs for a camera frame: libturbojpeg when installed, else raylib.</summary>
    private static double DecodeAsBackend(byte[] jpeg)
    {
        if (BackendDecoder.Value is not { } decoder) return DecodeWithRaylib(jpeg);
        var start = Stopwatch.GetTimestamp();
        if (!decoder.TryDecode(jpeg)) throw new InvalidDataException("the backend's decoder could not decode a bench frame");
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Both decoders over the same frames, interleaved so machine load falls on both alike.</summary>
    private static void CompareDecoders(byte[][] frames)
    {
        using var turbo = TurboJpeg.TryCreate();
        if (turbo == null)
        {
            Console.WriteLine("  decoder comparison: skipped, libturbojpeg.so.0 is not installed (apt-get install libturbojpeg0)");
            return;
        }
        // Passed by reference so that Decode can put a larger array in its place; from then on the
        // same array serves the whole comparison.
        var buffer = Array.Empty<byte>();
        // Runs before the timing and throws when the two results differ in size or layout, so the
        // times below compare decoders that do the same job.
        Console.WriteLine($"  decoders agree: mean pixel difference {MeanDifference(turbo, frames[0], ref buffer):0.00} of 255");
        const int rounds = 20;
        var ours = new List<double>(rounds * frames.Length);
        var backend = new List<double>(rounds * frames.Length);
        var theirs = new List<double>(rounds * frames.Length);
        // Two unmeasured rounds come first, then 20 rounds of 50 pictures give 1000 samples for
        // each decoder.
        for (var round = -2; round < rounds; round++)
        {
            foreach (var jpeg in frames)
            {
                var mine = DecodeWithRaylib(jpeg);
                var used = DecodeAsBackend(jpeg);
                var start = Stopwatch.GetTimestamp();
                if (!turbo.Decode(jpeg, ref buffer, out _, out _)) throw new InvalidDataException("libturbojpeg could not decode a bench frame");
                var other = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (round < 0) continue;
                ours.Add(mine);
                backend.Add(used);
                theirs.Add(other);
            }
        }
        Console.WriteLine($"  decode {Width}×{Height} JPEG to RGB, {ours.Count} decodes each:");
        Console.WriteLine("    " + Spread("raylib LoadImageFromMemory (+ UnloadImage)", ours));
        Console.WriteLine("    " + Spread("libturbojpeg tjDecompress2 (buffer reused)", theirs));
        Console.WriteLine("    " + Spread($"backend's decoder ({BackendDecoderName})", backend));
        // Each decoder the app can take against libturbojpeg itself: where libturbojpeg is missing, the app falls back to raylib's.
        var table = new BenchTable($"camera decoders: medians of {ours.Count} decodes each, in turns; {MachineLoad.Now()}");
        // Both rows divide by the same libturbojpeg median, so their ratios can be compared with
        // each other.
        table.Add($"app's decoder ({BackendDecoderName})", Harness.Median(backend), "tjDecompress2", Harness.Median(theirs), "<= 1.5");
        table.Add("fallback decoder (raylib LoadImageFromMemory)", Harness.Median(ours), "tjDecompress2", Harness.Median(theirs), "<= 1.5");
        table.Print();
    }

    /// <summary>
    /// Averages the absolute difference over all colour bytes, not over pixels: a pixel that is off
    /// by 3 in one channel and equal in the other two counts as 1. The format check guarantees
    /// three bytes a pixel before the raw data is read as such.
    /// </summary>
    private static unsafe double MeanDifference(TurboJpeg turbo, byte[] jpeg, ref byte[] buffer)
    {
        var image = Raylib.LoadImageFromMemory(".jpg", jpeg);
        try
        {
            if (!turbo.Decode(jpeg, ref buffer, out var width, out var height) || width != image.Width || height != image.Height
                || image.Format != PixelFormat.UncompressedR8G8B8)
            {
                throw new InvalidDataException("the decoders disagree on the picture's size or layout");
            }
            // Looks straight into raylib's memory without a copy, so it is valid only until the
            // finally block unloads the image.
            var ours = new ReadOnlySpan<byte>(image.Data, width * height * 3);
            var sum = 0L;
            for (var i = 0; i < ours.Length; i++) sum += Math.Abs(ours[i] - buffer[i]);
            return (double)sum / ours.Length;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// With an even number of samples the median is the upper of the two middle values: index 2 of
    /// 4.
    /// </summary>
    private static string Spread(string name, List<double> ms)
    {
        // A list stays empty when, say, no picture was shown, and the indexing below would throw
        // on it.
        if (ms.Count == 0) return $"{name,-44} no samples";
        var sorted = ms.Order().ToArray();
        // The smallest sample that at least 95 % of the samples don't exceed: 50 samples give
        // 47.5, rounded up to 48, so index 47. With 10 samples it is already the maximum.
        var p95 = sorted[Math.Max(0, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
        return $"{name,-44} median {sorted[sorted.Length / 2],7:0.000} ms   p95 {p95,7:0.000} ms   max {sorted[^1],7:0.000} ms   n {sorted.Length}";
    }

    private static string Conditions()
    {
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
        // On Linux each process has a directory in /proc named after its number, so counting the
        // numeric names counts the processes. Without /proc the line shows "?" and 0 instead of
        // failing.
        var processes = Directory.Exists("/proc") ? Directory.EnumerateDirectories("/proc").Count(d => int.TryParse(Path.GetFileName(d), out _)) : 0;
        return $"{Environment.ProcessorCount} cores, load average {load}, {processes} processes";
    }
}
