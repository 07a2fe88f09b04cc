/*
 * Picks between the headless runner and the window app from the first argument, and turns the
 * outcome into the process exit status. Help and `run` are settled first, and a headless run makes
 * its own context. Otherwise the arguments are parsed into robot settings, a context is created
 * and entered, and the window runs inside it until its status is returned.
 */
namespace Kestrix;

/// <summary>Entry point of `kestrix`: the window app, and the headless program runner.</summary>
public static class Program
{
    /// <summary>
    /// Ends in a line break, so it is printed with Write. HeadlessRunner.Usage describes the `run`
    /// options again, so a change to them belongs in both texts.
    /// </summary>
    public const string Usage =
        "Kestrix - program and drive small educational robots\n" +
        "\n" +
        "usage:\n" +
        "  kestrix [--robot HOST:PORT] [--camera URL] [--camera-stream URL] [--frame-stats]\n" +
        "      open the app's window (Ctrl+Q quits); --frame-stats writes the frames of each second to standard error\n" +
        "  kestrix run PROGRAM.xml [--model Crawler|RobotCar|Mecanum] [--robot HOST:PORT] [--timeout SECONDS]\n" +
        "      run a saved program without a window\n" +
        "  kestrix run PROGRAM.xml --virtual [--world open|line|obstacles|maze|FILE] [--model M] [--pose]\n" +
        "      run it on the virtual robot (world open by default); --pose writes its final pose\n" +
        "      to standard error; --timeout counts the virtual robot's time\n" +
        "  kestrix --help\n" +
        "      show this text\n" +
        "\n" +
        "settings (the environment variables take effect when the option is not given):\n" +
        "  KESTRIX_ROBOT=HOST:PORT         the robot's TCP address\n" +
        "  KESTRIX_CAMERA=URL              the camera control base\n" +
        "  KESTRIX_CAMERA_STREAM=URL       the camera's MJPEG stream\n" +
        "  KESTRIX_DATA_DIR=FOLDER         where projects and preferences are kept\n" +
        "  KESTRIX_LOOPBACK_ONLY=1         connect to nothing beyond this computer (tests, demonstrations)\n";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.Out.Write(Usage);
            return 0;
        }
        // Only a leading `run` counts; the rest, --frame-stats included, goes to the runner
        // unfiltered.
        if (args.Length > 0 && args[0] == "run") return HeadlessRunner.Run(args[1..]);
        var frameStats = args.Contains(AppWindow.FrameStatsOption);
        // Taken out wherever it stands, so that RobotSettings.Parse does not meet it.
        args = args.Where(a => a != AppWindow.FrameStatsOption).ToArray();
        RobotSettings settings;
        try
        {
            settings = RobotSettings.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("kestrix: " + e.Message);
            return 2;
        }
        // Leftover arguments stop the start with status 2, as a malformed one does; only the first
        // is named.
        if (settings.Rest.Count > 0)
        {
            Console.Error.WriteLine("kestrix: unknown argument \"" + settings.Rest[0] + "\".");
            Console.Error.Write(Usage);
            return 2;
        }
        // The app's one context: every screen, the robot link and the stores live in it.
        using var context = new KestrixContext();
        // Disposed in reverse order: the scope is left before the context goes.
        using var scope = context.Enter();
        context.App.RobotSettings = settings;
        return AppWindow.Run(context, frameStats);
    }
}
