namespace Tessel;

/// <summary>How fast a program runs: as fast as it can, slowly enough to follow, or one block at a time.</summary>
public enum RunSpeed
{
    Normal = 0,
    Slow = 1,
    Step = 2,
}
