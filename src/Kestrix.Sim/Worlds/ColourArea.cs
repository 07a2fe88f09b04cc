using System.Numerics;

namespace Kestrix.Sim;

/// <summary>A patch of the floor in another colour (a start or finish square, a rug), a polygon of three or more points.</summary>
public sealed record ColourArea(IReadOnlyList<Vector2> Points, WorldColour Colour)
{
    /// <summary>What a goal calls the area ("start", "finish"); may be empty.</summary>
    public string Name { get; init; } = "";

    /// <summary>A rectangle from its lower left corner and its size.</summary>
    public static ColourArea Rectangle(float x, float y, float width, float depth, WorldColour colour, string name = "") =>
        new(new[] { new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + depth), new Vector2(x, y + depth) }, colour)
        {
            Name = name,
        };

    /// <summary>Whether the point lies inside the polygon (even-odd rule).</summary>
    public bool Contains(Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = Points.Count - 1; i < Points.Count; j = i++)
        {
            var a = Points[i];
            var b = Points[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
