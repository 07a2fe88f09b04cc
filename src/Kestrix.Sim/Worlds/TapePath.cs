using System.Numerics;

namespace Kestrix.Sim;

/// <summary>Tape stuck on the floor along a path of points; a closed path joins its last point to its first.</summary>
public sealed record TapePath(IReadOnlyList<Vector2> Points)
{
    public const float DefaultWidth = 2.5f;

    public bool Closed { get; init; }
    public float Width { get; init; } = DefaultWidth;
    public WorldColour Colour { get; init; } = WorldColour.Black;

    /// <summary>The path's segments in order, the closing one included.</summary>
    public IEnumerable<(Vector2 From, Vector2 To)> Segments()
    {
        for (var i = 0; i + 1 < Points.Count; i++) yield return (Points[i], Points[i + 1]);
        if (Closed && Points.Count > 2) yield return (Points[^1], Points[0]);
    }

    /// <summary>Length of the path in cm.</summary>
    public float Length() => Segments().Sum(s => Vector2.Distance(s.From, s.To));
}
