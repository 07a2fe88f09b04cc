using System.Numerics;
using Kestrix.Sim;

namespace Kestrix;

/// <summary>The plane geometry the world editor needs: hits, turns and scaling of pieces, and where on a wall a face hangs.</summary>
public static class PieceShapes
{
    /// <summary>How near (cm) a press must come to a thin piece (a wall, tape) to take it.</summary>
    public const float Reach = 4f;

    public static bool BoxContains(BoxPiece box, Vector2 at)
    {
        var local = Rotate(at - box.Centre, -box.Angle);
        return MathF.Abs(local.X) <= box.Width / 2 && MathF.Abs(local.Y) <= box.Depth / 2;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public static Vector2 Centroid(IReadOnlyList<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return points.Count > 0 ? sum / points.Count : Vector2.Zero;
    }

    /// <summary>A vector turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector2[] Turned(IReadOnlyList<Vector2> points, Vector2 about, float degrees) =>
        points.Select(p => about + Rotate(p - about, degrees)).ToArray();

    public static Vector2[] Scaled(IReadOnlyList<Vector2> points, Vector2 about, float factor) =>
        points.Select(p => about + (p - about) * factor).ToArray();

    public static Vector2[] Moved(IReadOnlyList<Vector2> points, Vector2 by) => points.Select(p => p + by).ToArray();

    /// <summary>
    /// The wall surface nearest <paramref name="at"/>, of the room's own four and the walls standing in it:
    /// the point on it and the direction (degrees) it faces toward <paramref name="at"/>.
    /// </summary>
    public static (Vector2 At, float Facing) NearestWall(World world, Vector2 at)
    {
        var best = (At: new Vector2(at.X, 0), Facing: 90f, Distance: float.MaxValue);
        void Consider(Vector2 point, Vector2 outward)
        {
            var distance = Vector2.Distance(point, at);
            if (distance < best.Distance) best = (point, (MathF.Atan2(outward.Y, outward.X) * 180f / MathF.PI + 360f) % 360f, distance);
        }
        Consider(new Vector2(Math.Clamp(at.X, 0, world.Width), 0), Vector2.UnitY);
        Consider(new Vector2(Math.Clamp(at.X, 0, world.Width), world.Depth), -Vector2.UnitY);
        Consider(new Vector2(0, Math.Clamp(at.Y, 0, world.Depth)), Vector2.UnitX);
        Consider(new Vector2(world.Width, Math.Clamp(at.Y, 0, world.Depth)), -Vector2.UnitX);
        foreach (var wall in world.Walls)
        {
            var along = wall.To - wall.From;
            if (along.LengthSquared() < 1e-6f) continue;
            var t = Math.Clamp(Vector2.Dot(at - wall.From, along) / along.LengthSquared(), 0f, 1f);
            var onLine = wall.From + along * t;
            var normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
            // The face hangs on the side the press was on.
            if (Vector2.Dot(at - onLine, normal) < 0) normal = -normal;
            Consider(onLine + normal * (wall.Thickness / 2), normal);
        }
        return (best.At, best.Facing);
    }
}
