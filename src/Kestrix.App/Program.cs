namespace Kestrix;

/// <summary>Entry point of `kestrix`: the window app, and the headless program runner.</summary>
public static class Program
{
    public const string Usage =
        "Kestrix - program and drive small educational robots\n" +
        "\n" +
        "usage:\n" +
        "  kestrix [--robot HOST:PORT] [--camera URL] [--camera-stream URL]\n" +
        "      start the app (the window comes with a later build; for now this text)\n" +
        "  kestrix run PROGRAM.xml [--model Crawler|RobotCar|Mecanum] [--robot HOST:PORT] [--timeout SECONDS]\n" +
        "      run a saved program without a window\n" +
        "  kestrix --help\n" +
        "      show this text\n" +
        "\n" +
        "settings (the environment variables take effect when the option is not given):\n" +
        "  KESTRIX_ROBOT=HOST:PORT         the robot's TCP address\n" +
        "  KESTRIX_CAMERA=URL              the camera control base\n" +
        "  KESTRIX_CAMERA_STREAM=URL       the camera's MJPEG stream\n" +
        "  KESTRIX_DATA_DIR=FOLDER         where projects and preferences are kept\n";

    public static int Main(string[] args)
    {
        Console.Out.Write(Usage);
        return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 2;
    }
}
