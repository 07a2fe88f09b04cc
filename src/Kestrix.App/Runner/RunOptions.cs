using System.Globalization;
using Kestrix.Sim;

namespace Kestrix;

/// <summary>
/// What `kestrix run` was asked to do: the program file, the robot model, the robot's address and the
/// time limit; or, with --virtual, the world of the virtual robot and whether to tell its final pose.
/// </summary>
internal sealed record RunOptions(string ProgramPath, ProConst.MyDevices Model, RobotSettings Settings, TimeSpan? Timeout)
{
    public const string ModelOption = "--model";
    public const string TimeoutOption = "--timeout";
    public const string VirtualOption = "--virtual";
    public const string WorldOption = "--world";
    public const string PoseOption = "--pose";

    /// <summary>The world of the virtual robot; null runs on a robot at the settings' address.</summary>
    public World? VirtualWorld { get; init; }

    /// <summary>Write the virtual robot's final pose to standard error.</summary>
    public bool Pose { get; init; }

    /// <summary>Reads the arguments after "run"; a <see cref="FormatException"/> says what is wrong with them.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var settings = RobotSettings.Parse(args, environment);
        string? program = null;
        var model = ProConst.MyDevices.Crawler;
        TimeSpan? timeout = null;
        string? world = null;
        bool isVirtual = false, pose = false;
        var rest = settings.Rest;
        for (var i = 0; i < rest.Count; i++)
        {
            var arg = rest[i];
            var (name, value) = Split(arg);
            if (name is ModelOption or TimeoutOption or WorldOption)
            {
                if (value == null)
                {
                    if (i + 1 >= rest.Count) throw new FormatException($"{name} needs a value.");
                    value = rest[++i];
                }
                if (name == ModelOption) model = ParseModel(value);
                else if (name == WorldOption) world = value;
                else timeout = ParseTimeout(value);
            }
            else if (arg is VirtualOption or PoseOption)
            {
                if (arg == VirtualOption) isVirtual = true;
                else pose = true;
            }
            else if (arg.StartsWith('-') && arg.Length > 1)
            {
                throw new FormatException($"unknown option \"{arg}\".");
            }
            else if (program != null)
            {
                throw new FormatException($"one program at a time: \"{program}\" and \"{arg}\" were given.");
            }
            else
            {
                program = arg;
            }
        }
        if (string.IsNullOrEmpty(program)) throw new FormatException("no program given.");
        if (!isVirtual && (world != null || pose)) throw new FormatException($"{(world != null ? WorldOption : PoseOption)} needs {VirtualOption}.");
        if (isVirtual && args.Any(a => a == RobotSettings.RobotOption || a.StartsWith(RobotSettings.RobotOption + "=", StringComparison.Ordinal)))
        {
            throw new FormatException($"{RobotSettings.RobotOption} and {VirtualOption}: the one or the other.");
        }
        return new RunOptions(program, model, settings, timeout)
        {
            VirtualWorld = isVirtual ? ParseWorld(world ?? BuiltInWorlds.Open) : null,
            Pose = pose,
        };
    }

    /// <summary>A built-in world's id or a world file.</summary>
    public static World ParseWorld(string text)
    {
        try
        {
            return BuiltInWorlds.Resolve(text);
        }
        catch (WorldFileException e)
        {
            throw new FormatException($"{WorldOption}: {e.Message}");
        }
    }

    /// <summary>"Crawler", "RobotCar" or "Mecanum" in any letter case.</summary>
    public static ProConst.MyDevices ParseModel(string text)
    {
        foreach (var model in Enum.GetValues<ProConst.MyDevices>())
        {
            if (string.Equals(model.ToString(), text, StringComparison.OrdinalIgnoreCase)) return model;
        }
        throw new FormatException($"{ModelOption}: \"{text}\" is no robot model (Crawler, RobotCar or Mecanum).");
    }

    /// <summary>A number of seconds greater than zero.</summary>
    public static TimeSpan ParseTimeout(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds <= 0 || seconds > TimeSpan.MaxValue.TotalSeconds / 2)
        {
            throw new FormatException($"{TimeoutOption}: \"{text}\" is not a number of seconds greater than 0.");
        }
        return TimeSpan.FromSeconds(seconds);
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }
}
