namespace Tessel;

/// <summary>The robot link the robot blocks send through; null drops every message, as an unconnected link does.</summary>
public static class RobotLink
{
    public static IRobotLink? Current { get; set; }
}
