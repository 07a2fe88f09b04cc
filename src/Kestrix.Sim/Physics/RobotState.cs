namespace Kestrix.Sim;

/// <summary>Which of the robot's own behaviours drives it, as the mode commands choose.</summary>
public enum AutoMode
{
    None,
    LineTracking,
    Avoiding,
    Following,
}

/// <summary>A shot of the mecanum car's gun in flight, or where it landed.</summary>
public readonly record struct ShotState(float X, float Y, float Heading, bool Flying);

/// <summary>
/// Everything the robot shows at one moment, copied out of the simulation: pose, drive, servos, lamps,
/// buzzer, mode, camera settings, the lifted flag and shots. Angles in degrees.
/// </summary>
public sealed record RobotState
{
    public required ProConst.MyDevices Model { get; init; }
    public required double Time { get; init; }
    public required Pose Pose { get; init; }

    /// <summary>The last drive command: a direction or button code (0 stopped) and its speed value.</summary>
    public int DriveCode { get; init; }
    public int DriveSpeed { get; init; }

    /// <summary>Ground speed forward and to the left (cm/s) and turn rate (degrees/s, counter-clockwise) the motors ask for.</summary>
    public float Forward { get; init; }
    public float Sideways { get; init; }
    public float TurnRate { get; init; }

    /// <summary>The robot pushes against a wall or object and cannot go where its motors drive it.</summary>
    public bool Blocked { get; init; }

    public int Servo1 { get; init; }
    public int Servo2 { get; init; }

    /// <summary>Lamps 1, 2 and 3.</summary>
    public required IReadOnlyList<WorldColour> Lamps { get; init; }

    /// <summary>The note the buzzer plays (1-8, C5 to C6), 0 when silent; <see cref="NotesPlayed"/> counts every start.</summary>
    public int BuzzerNote { get; init; }
    public int NotesPlayed { get; init; }

    public AutoMode Mode { get; init; }

    public int FrameSize { get; init; }
    public int Brightness { get; init; }
    public int CameraPan { get; init; }
    public int CameraTilt { get; init; }

    public bool Lifted { get; init; }

    /// <summary>The mecanum car's movement lock: its wheels do not turn.</summary>
    public bool Locked { get; init; }

    public bool InfraredLamp { get; init; }

    public int ShotsFired { get; init; }
    public required IReadOnlyList<ShotState> Shots { get; init; }

    public bool GoalReached { get; init; }
}
