using System.Runtime.CompilerServices;

namespace Kestrix.Tests;

/// <summary>
/// Before any test runs, every robot and camera address of this process points at a closed port on
/// 127.0.0.1, and nothing may connect beyond this computer: a screen that connects by itself, or a test
/// that forgets its simulator, can never reach a real robot. Tests with a simulator set their own address.
/// </summary>
internal static class TestRobotAddress
{
    /// <summary>Nothing listens on the discard port of a test machine: an attempt there is refused at once.</summary>
    public const string Robot = "127.0.0.1:9";
    public const string Camera = "http://127.0.0.1:9";
    public const string CameraStream = "http://127.0.0.1:9/stream";

    /// <summary>Settings whose robot never answers: a link told to use them stays unconnected.</summary>
    public static RobotSettings Unreachable => new("127.0.0.1", 9, Camera, CameraStream);

    [ModuleInitializer]
    internal static void Initialize()
    {
        Environment.SetEnvironmentVariable(LoopbackOnly.Variable, "1");
        Environment.SetEnvironmentVariable(RobotSettings.RobotVariable, Robot);
        Environment.SetEnvironmentVariable(RobotSettings.CameraVariable, Camera);
        Environment.SetEnvironmentVariable(RobotSettings.CameraStreamVariable, CameraStream);
        // Every context made from now on takes its robot's address from the environment.
        RobotSettings.Current = RobotSettings.FromEnvironment();
    }
}
