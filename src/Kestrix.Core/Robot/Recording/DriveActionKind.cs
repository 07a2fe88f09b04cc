namespace Kestrix;

/// <summary>What a remote-control screen told the robot, as far as its motion is concerned.</summary>
public enum DriveActionKind
{
    /// <summary>Drive in a direction code 1-8 (the joystick's) at a speed value, until the next motion.</summary>
    Move,

    /// <summary>The motion ends: the joystick let go, a stop button, a mode switched off, standby.</summary>
    Halt,

    /// <summary>Turn on the spot while held (the mecanum car's turn buttons): value 9 left, 10 right.</summary>
    Turn,

    /// <summary>One of the robot's own modes, in which it drives by itself (line tracking, avoiding, following).</summary>
    AutoMode,

    /// <summary>The mecanum car's camera driving mode: it ends the motion and the robot's own mode.</summary>
    CameraMode,

    /// <summary>The mecanum car's gun.</summary>
    Shoot,

    /// <summary>The mecanum car's movement lock: value 1 locked, 0 free; a locked car does not move.</summary>
    Lock,

    /// <summary>Something that leaves the motion as it is (a camera spin, the infrared lamp).</summary>
    Other,
}
