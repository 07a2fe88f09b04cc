namespace Kestrix.Sim;

/// <summary>How a world's goal is reached.</summary>
public enum GoalKind
{
    /// <summary>Drive at least <see cref="WorldGoal.Distance"/> cm away from the start and come back to it.</summary>
    Return,

    /// <summary>Reach the colour area called <see cref="WorldGoal.Area"/>.</summary>
    Area,

    /// <summary>Pass along the whole of tape <see cref="WorldGoal.Tape"/> and come back to the start.</summary>
    Lap,
}

/// <summary>A world's goal: the short text a child reads, and how reaching it is told.</summary>
public sealed record WorldGoal(string Text, GoalKind Kind)
{
    public float Distance { get; init; } = 60f;
    public string Area { get; init; } = "finish";
    public int Tape { get; init; }
}
