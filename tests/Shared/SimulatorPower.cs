using Kestrix.Sim;

namespace Kestrix.Tests;

/// <summary>The simulated robot switched off and on again, as a child does with a robot.</summary>
internal static class SimulatorPower
{
    /// <summary>Starts a stopped simulator again at the address it had, keeping what it received.</summary>
    public static void SwitchOn(this RobotSimulator simulator)
    {
        simulator.Options.Port = simulator.Port;
        simulator.Options.CameraPort = simulator.CameraPort;
        simulator.Start();
    }
}
