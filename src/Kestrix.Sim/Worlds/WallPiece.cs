using System.Numerics;

namespace Kestrix.Sim;

/// <summary>A straight wall from <see cref="From"/> to <see cref="To"/> (cm), standing on the floor.</summary>
public sealed record WallPiece(Vector2 From, Vector2 To)
{
    public const float DefaultThickness = 2f;

    public float Thickness { get; init; } = DefaultThickness;
    public float Height { get; init; } = World.DefaultWallHeight;
    public WorldColour Colour { get; init; } = World.DefaultWallColour;
}
