using Kestrix;
namespace Tessel;

/// <summary>The robot link the robot blocks send through; null drops every message, as an unconnected link does.</summary>
public static class RobotLink
{
    /// <summary>The current context's link for the robot blocks.</summary>
    public static IRobotLink? Current
    {
        get => KestrixContext.Current.RobotLink;
        set => KestrixContext.Current.RobotLink = value;
    }
}
