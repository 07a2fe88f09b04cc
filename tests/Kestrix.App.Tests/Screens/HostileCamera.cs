using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrix.Tests.Screens;

/// <summary>What a <see cref="HostileCamera"/> sends on each new connection.</summary>
internal enum CameraBehaviour
{
    /// <summary>An MJPEG stream of small pictures, ten a second.</summary>
    Pictures,

    /// <summary>An MJPEG stream whose bytes keep coming but never make a picture.</summary>
    Garbage,

    /// <summary>A web page instead of a stream.</summary>
    WebPage,
}

/// <summary>A camera on 127.0.0.1 whose stream can turn bad (and good again) while it is read.</summary>
internal sealed class HostileCamera : IDisposable
{
    // The smallest JPEG head that names a picture size (16 × 8), then the end marker.
    private static readonly byte[] Picture = [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x08, 0x00, 0x10, 0x01, 0x01, 0x11, 0x00, 0xFF, 0xD9];
    private static readonly byte[] Noise = Encoding.ASCII.GetBytes("#~@?!xq*&%0123456789abcdef");

    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly Thread mServer;
    private volatile bool mStopped;
    private volatile CameraBehaviour mBehaviour;

    public HostileCamera(CameraBehaviour behaviour)
    {
        mBehaviour = behaviour;
        mListener.Start();
        mServer = new Thread(Serve) { IsBackground = true, Name = "hostile camera" };
        mServer.Start();
    }

    public string Stream => $"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}/stream";

    /// <summary>What the stream sends from now on, on this connection and the next ones.</summary>
    public CameraBehaviour Behaviour
    {
        get => mBehaviour;
        set => mBehaviour = value;
    }

    private void Serve()
    {
        while (!mStopped)
        {
            try
            {
                var client = mListener.AcceptTcpClient();
                new Thread(() => Answer(client)) { IsBackground = true, Name = "hostile camera stream" }.Start();
            }
            catch (Exception) when (mStopped)
            {
                return;
            }
        }
    }

    private void Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                _ = stream.Read(new byte[4096]);
                if (mBehaviour == CameraBehaviour.WebPage)
                {
                    stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nConnection: close\r\n\r\n<html>camera</html>"));
                    return;
                }
                stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: multipart/x-mixed-replace; boundary=frame\r\n\r\n"));
                var random = new Random(3);
                while (!mStopped)
                {
                    if (mBehaviour == CameraBehaviour.Pictures)
                    {
                        stream.Write(Encoding.ASCII.GetBytes($"--frame\r\nContent-Type: image/jpeg\r\nContent-Length: {Picture.Length}\r\n\r\n"));
                        stream.Write(Picture);
                        stream.Write("\r\n"u8);
                    }
                    else
                    {
                        var noise = new byte[512];
                        for (var i = 0; i < noise.Length; i++) noise[i] = Noise[random.Next(Noise.Length)];
                        stream.Write(noise);
                    }
                    Thread.Sleep(100);
                }
            }
            catch (IOException)
            {
                // The reader went away.
            }
        }
    }

    public void Dispose()
    {
        mStopped = true;
        mListener.Stop();
        mServer.Join(2000);
    }
}
