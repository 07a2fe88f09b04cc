using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Kestrix;

/// <summary>
/// Where the robot is: the TCP address of the link, the camera's control base and its stream. Every robot
/// address the app uses derives from these; command-line options win over the environment, which wins
/// over the robot's own access-point address.
/// </summary>
public sealed class RobotSettings
{
    public const string RobotOption = "--robot";
    public const string CameraOption = "--camera";
    public const string CameraStreamOption = "--camera-stream";
    public const string RobotVariable = "KESTRIX_ROBOT";
    public const string CameraVariable = "KESTRIX_CAMERA";
    public const string CameraStreamVariable = "KESTRIX_CAMERA_STREAM";
    public const string DefaultCamera = "http://192.168.4.1";
    public const string DefaultCameraStream = "http://192.168.4.1:81/stream";

    public RobotSettings(string host, int port, string cameraBase, string cameraStream)
    {
        Host = host;
        Port = port;
        CameraBase = cameraBase.TrimEnd('/');
        CameraStream = cameraStream;
    }

    public static RobotSettings Default { get; } =
        new(ProConst.SocketAddress, ProConst.SocketPort, DefaultCamera, DefaultCameraStream);

    /// <summary>
    /// What the environment says (KESTRIX_ROBOT, KESTRIX_CAMERA, KESTRIX_CAMERA_STREAM), the robot's own
    /// addresses where it says nothing; a malformed value is reported and passed over.
    /// </summary>
    public static RobotSettings FromEnvironment()
    {
        try
        {
            return Parse(Array.Empty<string>());
        }
        catch (FormatException e)
        {
            Log.Warning("robot settings of the environment: " + e.Message);
            return Default;
        }
    }

    /// <summary>
    /// The addresses in use in the current context: the app's virtual robot's while it is chosen, else the
    /// settings the hosts set from their arguments at start (which setting this changes).
    /// </summary>
    public static RobotSettings Current
    {
        get => KestrixContext.Current.App.RobotInUse;
        set => KestrixContext.Current.App.RobotSettings = value;
    }

    /// <summary>IPv4 address or host name of the robot's TCP link.</summary>
    public string Host { get; }

    public int Port { get; }

    /// <summary>Base of the camera's "/control?var=..." requests, without a trailing slash.</summary>
    public string CameraBase { get; }

    public string CameraStream { get; }

    /// <summary>Arguments that were not robot settings, in their order.</summary>
    public IReadOnlyList<string> Rest { get; private init; } = Array.Empty<string>();

    public string CameraControlUrl(string variable, int value) =>
        CameraBase + "/control?var=" + variable + "&val=" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads <c>--robot HOST:PORT</c>, <c>--camera URL</c>, <c>--camera-stream URL</c> (also as
    /// <c>--option=value</c>) and the three environment variables. A bad value throws a <see cref="FormatException"/>
    /// that names the option and what it expects.
    /// </summary>
    public static RobotSettings Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? robot = null, camera = null, stream = null;
        string? robotSource = null, cameraSource = null, streamSource = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, value) = SplitOption(arg);
            if (name is not (RobotOption or CameraOption or CameraStreamOption))
            {
                rest.Add(arg);
                continue;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count) throw new FormatException($"{name} needs a value.");
                value = args[++i];
            }
            switch (name)
            {
                case RobotOption: robot = value; robotSource = name; break;
                case CameraOption: camera = value; cameraSource = name; break;
                default: stream = value; streamSource = name; break;
            }
        }
        if (robot == null && environment(RobotVariable) is { Length: > 0 } robotEnv)
        {
            robot = robotEnv;
            robotSource = RobotVariable;
        }
        if (camera == null && environment(CameraVariable) is { Length: > 0 } cameraEnv)
        {
            camera = cameraEnv;
            cameraSource = CameraVariable;
        }
        if (stream == null && environment(CameraStreamVariable) is { Length: > 0 } streamEnv)
        {
            stream = streamEnv;
            streamSource = CameraStreamVariable;
        }
        var (host, port) = robot == null ? (ProConst.SocketAddress, ProConst.SocketPort) : ParseHostPort(robot, robotSource!);
        return new RobotSettings(host, port,
            camera == null ? DefaultCamera : ParseHttpUrl(camera, cameraSource!),
            stream == null ? DefaultCameraStream : ParseHttpUrl(stream, streamSource!))
        {
            Rest = rest,
        };
    }

    /// <summary>Splits "HOST:PORT": an IPv4 address or host name, and a port 1-65535.</summary>
    public static (string Host, int Port) ParseHostPort(string text, string source = RobotOption)
    {
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            throw new FormatException($"{source}: \"{text}\" is not HOST:PORT (for example 127.0.0.1:100).");
        }
        var host = text[..colon];
        var portText = text[(colon + 1)..];
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port < 1 || port > 65535)
        {
            throw new FormatException($"{source}: \"{portText}\" is not a port number from 1 to 65535.");
        }
        if (!IsIPv4(host) && !IsHostName(host))
        {
            throw new FormatException($"{source}: \"{host}\" is neither an IPv4 address nor a host name.");
        }
        return (host, port);
    }

    private static string ParseHttpUrl(string text, string source)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            throw new FormatException($"{source}: \"{text}\" is not an http URL (for example http://127.0.0.1:8080).");
        }
        return text;
    }

    private static (string Name, string? Value) SplitOption(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static bool IsIPv4(string host) =>
        host.Count(c => c == '.') == 3 && IPAddress.TryParse(host, out var address) && address.AddressFamily == AddressFamily.InterNetwork;

    private static bool IsHostName(string host)
    {
        if (host.Length > 253) return false;
        var labels = host.Split('.');
        // A name of digits and dots only would be a malformed address, not a name.
        if (labels.All(l => l.All(char.IsAsciiDigit))) return false;
        return labels.All(l => l.Length is > 0 and <= 63 && l[0] != '-' && l[^1] != '-'
            && l.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'));
    }
}
