namespace Kestrix;

/// <summary>A piece of the edited world: its kind and its place in that kind's list (0 for the start pose).</summary>
public readonly record struct PieceRef(PieceKind Kind, int Index);
