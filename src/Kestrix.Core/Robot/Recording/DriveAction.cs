namespace Kestrix;

/// <summary>
/// One thing a remote-control screen sent, <paramref name="Time"/> seconds after the recording started.
/// <paramref name="Value"/> is the direction code of a move or turn, or what the kind names;
/// <paramref name="Speed"/> the speed value of a move or turn.
/// </summary>
public readonly record struct DriveAction(double Time, DriveActionKind Kind, int Value = 0, int Speed = 0);
