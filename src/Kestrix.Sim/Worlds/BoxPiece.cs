using System.Numerics;

namespace Kestrix.Sim;

/// <summary>A box standing on the floor: its centre, width along x and depth along y before it is turned by <see cref="Angle"/> degrees.</summary>
public sealed record BoxPiece(Vector2 Centre, float Width, float Depth)
{
    public float Angle { get; init; }
    public float Height { get; init; } = 20f;
    public WorldColour Colour { get; init; } = new(224, 122, 58);
}
