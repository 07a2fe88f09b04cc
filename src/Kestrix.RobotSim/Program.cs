/*
 * Runs the simulated robot as a console process. Main turns the arguments into SimulatorOptions
 * through ParseArgs, starts a RobotSimulator with them, prints its listening line and then blocks
 * until Ctrl+C or process exit sets an event. ParseArgs and Port report bad input as
 * FormatException, which Main turns into a message, the usage text and exit code 2. Message lines
 * arrive on simulator threads, so console writes made after startup share one lock.
 */
using Kestrix.Sim;

namespace Kestrix.RobotSim;

/// <summary>Entry point of `kestrix-sim`, the simulated robot that speaks the robot's side of the protocol.</summary>
public static class Program
{
    public const string Usage =
        "kestrix-sim - a simulated robot on loopback\n" +
        "\n" +
        "usage:\n" +
        "  kestrix-sim [--model Crawler|RobotCar|Mecanum] [--world ID|FILE] [--port N] [--camera-port N]\n" +
        "              [--heartbeat SECONDS]\n" +
        "\n" +
        "Listens on 127.0.0.1 (port 0 = any free port), prints\n" +
        "  listening on 127.0.0.1:PORT camera http://127.0.0.1:CPORT\n" +
        "when ready, then one line per message it receives. The camera stream is at /stream,\n" +
        "the camera settings at /control?var=NAME&val=NUMBER. A heartbeat of 0 sends none.\n" +
        "The world is a built-in one (open, line, obstacles, maze; open when none is given) or a\n" +
        "world file (NAME.world.json).\n";

    public static int Main(string[] args)
    {
        // Only the first argument is checked for help; in a later place "-h" goes through
        // ParseArgs like another option name.
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.Out.Write(Usage);
            return 0;
        }
        SimulatorOptions options;
        try
        {
            options = ParseArgs(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("kestrix-sim: " + e.Message);
            Console.Error.Write(Usage);
            return 2;
        }
        using var simulator = new RobotSimulator(options);
        var output = new object();
        // Subscribed before Start, because Start launches the threads that raise Output and an
        // early line would otherwise be lost.
        simulator.Output += line =>
        {
            lock (output) { Console.Out.WriteLine(line); }
        };
        simulator.Start();
        lock (output)
        {
            // Read only after Start, which fills in the ports really bound; with port 0 the number
            // is not known earlier.
            Console.Out.WriteLine(simulator.ListeningLine);
            Console.Out.Flush();
        }
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the default kill lets Main run on past Wait, so the using declaration
            // disposes the simulator and closes its sockets.
            e.Cancel = true;
            stop.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        return 0;
    }

    public static SimulatorOptions ParseArgs(IReadOnlyList<string> args)
    {
        var options = new SimulatorOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Options come strictly in pairs, so a lone last word fails here, even an unknown one.
            // A repeated option overwrites the earlier value, and one left out keeps its
            // SimulatorOptions default.
            if (i + 1 >= args.Count) throw new FormatException($"{name} needs a value.");
            var value = args[++i];
            switch (name)
            {
                case "--model":
                    // Enum.TryParse also accepts numbers, so "1" would pass as a model; the int
                    // check turns such text away and leaves names only.
                    if (!Enum.TryParse<ProConst.MyDevices>(value, ignoreCase: false, out var model) || !Enum.IsDefined(model)
                        || int.TryParse(value, out _))
                    {
                        throw new FormatException($"--model: \"{value}\" is not Crawler, RobotCar or Mecanum.");
                    }
                    options.Model = model;
                    break;
                case "--world":
                    try
                    {
                        options.World = BuiltInWorlds.Resolve(value);
                    }
                    catch (WorldFileException e)
                    {
                        // Rethrown as FormatException so that a bad world ends in the same usage
                        // message and exit code as other bad arguments.
                        throw new FormatException("--world: " + e.Message);
                    }
                    break;
                case "--port":
                    options.Port = Port(name, value);
                    break;
                case "--camera-port":
                    options.CameraPort = Port(name, value);
                    break;
                case "--heartbeat":
                    if (!double.TryParse(value, System.Globalization.NumberStyles.Float,
                            System.Globalization.CultureInfo.InvariantCulture, out var seconds) || seconds < 0 || seconds > 3600)
                    {
                        throw new FormatException($"--heartbeat: \"{value}\" is not a number of seconds from 0 to 3600.");
                    }
                    options.HeartbeatPeriod = TimeSpan.FromSeconds(seconds);
                    break;
                default:
                    throw new FormatException($"unknown option \"{name}\".");
            }
        }
        return options;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1" and " 80" fail to parse, while "70000" parses
    /// and then fails the range check.
    /// </summary>
    private static int Port(string name, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
        && port is >= 0 and <= 65535
            ? port
            : throw new FormatException($"{name}: \"{value}\" is not a port from 0 to 65535.");
}
