/*
 * Supplies the MJPEG bench with its pictures and with a server that sends them. RenderFrames draws
 * and encodes all pictures up front from a fixed random seed, so no drawing falls into the timed
 * part. FrameServer listens and starts its thread in the constructor, takes a single connection
 * and repeats the pictures to it until it is disposed. Address and Sent may be read from other
 * threads meanwhile.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using StbImageWriteSharp;

namespace Kestrix.Bench;

public static partial class MjpegBench
{
    /// <summary>Camera-like 640×480 pictures: a lit floor with grain and a moving robot, JPEG quality 80 as the simulator writes.</summary>
    private static byte[][] RenderFrames(int count)
    {
        var frames = new byte[count][];
        var random = new Random(11);
        var writer = new ImageWriter();
        var pixels = new byte[Width * Height * 3];
        for (var f = 0; f < count; f++)
        {
            // The count of pictures divides one full turn, so the last leads back to the first
            // without a jump when the stream repeats. With 50 pictures each step is 7.2 degrees.
            var angle = f * 2 * MathF.PI / count;
            var cx = Width / 2 + MathF.Cos(angle) * 180;
            var cy = Height / 2 + MathF.Sin(angle) * 130;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // The upper bound of Next is exclusive, so the grain runs from -12 to 12. With
                    // the slope across the picture the red channel of the floor lies between 138
                    // and 231.
                    var shade = 150 + (x + y) / 16 + random.Next(-12, 13);
                    int r = shade, g = shade - 6, b = shade - 20;
                    // Stretching the vertical distance by 1.4 turns the circle of radius 180 into
                    // an ellipse about 129 high from its centre (180 / 1.4), close to the path on
                    // which the robot moves. The robot is drawn after the line and covers it.
                    var fromLine = MathF.Abs(MathF.Sqrt(Sq(x - Width / 2f) + Sq((y - Height / 2f) * 1.4f)) - 180);
                    if (fromLine < 7) (r, g, b) = (25 + random.Next(10), 25, 28);
                    var fromRobot = Sq(x - cx) + Sq(y - cy);
                    if (fromRobot < 40 * 40) (r, g, b) = fromRobot < 14 * 14 ? (30, 60, 200) : (230, 120, 30);
                    // Rows follow each other without padding, three bytes a pixel: x = 2, y = 1
                    // starts at (640 + 2) * 3 = 1926.
                    var at = (y * Width + x) * 3;
                    pixels[at] = (byte)Math.Clamp(r, 0, 255);
                    pixels[at + 1] = (byte)Math.Clamp(g, 0, 255);
                    pixels[at + 2] = (byte)Math.Clamp(b, 0, 255);
                }
            }
            using var output = new MemoryStream();
            writer.WriteJpg(pixels, Width, Height, ColorComponents.RedGreenBlue, output, 80);
            frames[f] = output.ToArray();
        }
        return frames;
    }

    private static float Sq(float v) => v * v;

    /// <summary>Serves the given frames round and round as one MJPEG stream on 127.0.0.1, paced to the frame rate without drift.</summary>
    private sealed class FrameServer : IDisposable
    {
        private const string Boundary = "benchframe";
        private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
        private readonly byte[][] mFrames;
        private readonly double mIntervalMs;
        private readonly Thread mThread;
        /// <summary>
        /// Written by the disposing thread and read by the serving one, hence volatile.
        /// </summary>
        private volatile bool mRunning = true;
        private long mSent;

        public FrameServer(byte[][] frames, int fps)
        {
            mFrames = frames;
            mIntervalMs = 1000.0 / fps;
            // Port 0 lets the system pick a free port, which is known only after this call.
            // Listening before the constructor returns also means that an early reader queues
            // instead of being refused.
            mListener.Start();
            mThread = new Thread(Serve) { IsBackground = true, Name = "bench mjpeg server" };
            mThread.Start();
        }

        public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}/stream");

        public long Sent => Interlocked.Read(ref mSent);

        private void Serve()
        {
            try
            {
                // Blocks until a reader connects; stopping the listener makes it throw, which the
                // catch below takes as the end.
                using var client = mListener.AcceptSocket();
                client.NoDelay = true;
                using var stream = new NetworkStream(client, ownsSocket: false);
                SkipRequestHead(stream);
                stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: multipart/x-mixed-replace; boundary=" + Boundary +
                    "\r\nCache-Control: no-cache\r\nConnection: close\r\n\r\n"));
                var clock = Stopwatch.StartNew();
                for (var i = 0L; mRunning; i++)
                {
                    // Counted from the start of the clock and not from the previous frame, so
                    // delays don't add up: at 25 fps frame 100 is due at 4000 ms however late
                    // frame 99 was. An overdue frame goes out at once.
                    var due = i * mIntervalMs;
                    var wait = due - clock.Elapsed.TotalMilliseconds;
                    // Sleeps the whole milliseconds only; the spin below covers the fraction and
                    // the case of waking early.
                    if (wait > 1) Thread.Sleep((int)wait);
                    while (clock.Elapsed.TotalMilliseconds < due) Thread.SpinWait(50);
                    var jpeg = mFrames[i % mFrames.Length];
                    stream.Write(Encoding.ASCII.GetBytes($"--{Boundary}\r\nContent-Type: image/jpeg\r\nContent-Length: {jpeg.Length}\r\n\r\n"));
                    stream.Write(jpeg);
                    stream.Write("\r\n"u8);
                    Interlocked.Increment(ref mSent);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The reader went away or the bench is over.
            }
        }

        /// <summary>
        /// Reads up to the blank line that ends an HTTP request head. The shift keeps the last four
        /// bytes in the uint, so it equals 0x0D0A0D0A just after CR LF CR LF. A closed connection
        /// ends the loop as well.
        /// </summary>
        private static void SkipRequestHead(NetworkStream stream)
        {
            var last = 0u;
            var one = new byte[1];
            while (last != 0x0D0A0D0A && stream.Read(one, 0, 1) == 1) last = (last << 8) | one[0];
        }

        /// <summary>
        /// The flag ends the sending loop after the current frame, and Stop frees a thread still
        /// waiting for a reader. The join gives up after two seconds; as a background thread it
        /// can't keep the process alive.
        /// </summary>
        public void Dispose()
        {
            mRunning = false;
            mListener.Stop();
            mThread.Join(2000);
        }
    }
}
