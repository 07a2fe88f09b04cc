using System.Text;

namespace Kestrix;

/// <summary>The messages that stop the robot, as each kind of screen sends them.</summary>
public static class RobotStops
{
    /// <summary>
    /// The stop of a running program: on the mecanum car the mode frame "000000" with the action Standby, on
    /// the others the compact JSON command "H" = "000000", "N" = 110.
    /// </summary>
    public static byte[] Program(ProConst.MyDevices device) =>
        device == ProConst.MyDevices.Mecanum ? Standby() : Encoding.UTF8.GetBytes(RobotCommands.StopProgram().ToCompact());

    /// <summary>The stop of the driving screens: the indented JSON command N = 100, on the mecanum car the Standby mode frame.</summary>
    public static byte[] Drive(ProConst.MyDevices device) =>
        device == ProConst.MyDevices.Mecanum ? Standby() : Encoding.UTF8.GetBytes(RobotCommands.StopButton().ToIndented());

    private static byte[] Standby() => RobotFrames.Mode(ProConst.ID_none, ProConst.CommandActionType.Standby);
}
