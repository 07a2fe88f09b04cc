using System.Numerics;

namespace Kestrix.Sim;

/// <summary>An upright cylinder standing on the floor.</summary>
public sealed record CylinderPiece(Vector2 Centre, float Radius)
{
    public float Height { get; init; } = 25f;
    public WorldColour Colour { get; init; } = new(76, 151, 255);
}
