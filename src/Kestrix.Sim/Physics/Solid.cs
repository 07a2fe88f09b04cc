using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// One upright solid of a compiled world: a convex polygon (corners counter-clockwise) or a circle, with
/// its height and colour, and its bounding box for quick rejection.
/// </summary>
internal sealed class Solid
{
    private Solid(Vector2[] corners, Vector2 centre, float radius, float height, WorldColour colour)
    {
        Corners = corners;
        Centre = centre;
        Radius = radius;
        Height = height;
        Colour = colour;
        if (corners.Length > 0)
        {
            Min = corners.Aggregate(Vector2.Min);
            Max = corners.Aggregate(Vector2.Max);
        }
        else
        {
            Min = centre - new Vector2(radius);
            Max = centre + new Vector2(radius);
        }
    }

    /// <summary>Corners counter-clockwise; empty for a circle.</summary>
    public Vector2[] Corners { get; }
    public Vector2 Centre { get; }
    public float Radius { get; }
    public float Height { get; }
    public WorldColour Colour { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public bool IsCircle => Corners.Length == 0;

    public static Solid Polygon(IEnumerable<Vector2> corners, float height, WorldColour colour)
    {
        var points = corners.ToArray();
        if (Geometry.SignedArea(points) < 0) Array.Reverse(points);
        return new Solid(points, points.Aggregate(Vector2.Add) / points.Length, 0f, height, colour);
    }

    public static Solid Circle(Vector2 centre, float radius, float height, WorldColour colour) =>
        new(Array.Empty<Vector2>(), centre, radius, height, colour);

    /// <summary>A wall piece as a rectangle around its centre line.</summary>
    public static Solid Wall(Vector2 from, Vector2 to, float thickness, float height, WorldColour colour)
    {
        var along = to - from;
        var length = along.Length();
        var direction = length > 1e-4f ? along / length : Vector2.UnitX;
        var side = new Vector2(-direction.Y, direction.X) * (thickness / 2);
        return Polygon(new[] { from - side, to - side, to + side, from + side }, height, colour);
    }

    /// <summary>A rectangle of the given size around a centre, turned by <paramref name="degrees"/>.</summary>
    public static Solid Rectangle(Vector2 centre, float width, float depth, float degrees, float height, WorldColour colour) =>
        Polygon(Geometry.RectangleCorners(centre, width / 2, depth / 2, degrees * MathF.PI / 180f), height, colour);

    /// <summary>Whether the bounding boxes of this solid and of the box [min, max] overlap.</summary>
    public bool BoundsOverlap(Vector2 min, Vector2 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y;
}
