namespace Kestrix.RobotSim;

/// <summary>Entry point of `kestrix-sim`, the simulated robot that speaks the robot's side of the protocol.</summary>
public static class Program
{
    public const string Usage =
        "kestrix-sim - a simulated robot on loopback\n" +
        "\n" +
        "usage:\n" +
        "  kestrix-sim [--model Crawler|RobotCar|Mecanum] [--port PORT] [--camera-port PORT]\n" +
        "      (the simulator comes with a later build; for now this text)\n";

    public static int Main(string[] args)
    {
        Console.Out.Write(Usage);
        return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 2;
    }
}
