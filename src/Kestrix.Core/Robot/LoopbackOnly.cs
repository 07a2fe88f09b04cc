using System.Net;
using System.Net.Sockets;

namespace Kestrix;

/// <summary>
/// With KESTRIX_LOOPBACK_ONLY=1 nothing connects beyond this computer: the robot link and the camera's
/// requests refuse every address that is not loopback. Tests and demonstrations set it, so a screen that
/// connects by itself can never reach a real robot's network.
/// </summary>
public static class LoopbackOnly
{
    public const string Variable = "KESTRIX_LOOPBACK_ONLY";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Whether a connection to <paramref name="address"/> may be opened now.</summary>
    public static bool Allows(IPAddress address)
    {
        if (!Enabled || IPAddress.IsLoopback(address)) return true;
        Log.Error($"{Variable}: {address} is not on this computer; the connection is refused.");
        return false;
    }

    /// <summary>An HTTP client that opens its connections only where <see cref="Allows"/> lets it.</summary>
    public static HttpClient CreateHttpClient(TimeSpan timeout) =>
        new(new SocketsHttpHandler { ConnectCallback = ConnectAsync }) { Timeout = timeout };

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var addresses = await Dns.GetHostAddressesAsync(context.DnsEndPoint.Host, token).ConfigureAwait(false);
        var allowed = addresses.Where(Allows).ToArray();
        if (allowed.Length == 0) throw new HttpRequestException($"{context.DnsEndPoint.Host} is not on this computer ({Variable}).");
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(allowed, context.DnsEndPoint.Port, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
