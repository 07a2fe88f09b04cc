using System.Numerics;

namespace Kestrix.Sim;

/// <summary>A three-sided block standing on the floor, its corners in any order.</summary>
public sealed record TrianglePiece(Vector2 A, Vector2 B, Vector2 C)
{
    public float Height { get; init; } = 20f;
    public WorldColour Colour { get; init; } = new(89, 192, 89);
}
