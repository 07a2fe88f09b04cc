namespace Kestrix;

/// <summary>The direction of the last swipe on the mecanum screen's picture.</summary>
public enum slideVector
{
    nullVector = 0,
    left = 1,
    right = 2,
    up = 3,
    down = 4,
}
