using System.Numerics;

namespace Kestrix.Ui;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger on the screen (screen pixels, y up).</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
