namespace Kestrix;

/// <summary>Which robot the app talks to for a model: a real one at the robot's address, or the app's own virtual robot.</summary>
public enum RobotKind
{
    Real,
    Virtual,
}
