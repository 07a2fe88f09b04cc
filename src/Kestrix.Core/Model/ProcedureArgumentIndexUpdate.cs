namespace Tessel;

/// <summary>An argument moved from position <see cref="Before"/> to position <see cref="After"/> (counted from 0).</summary>
public readonly record struct ProcedureArgumentIndexUpdate(int Before, int After);
