using System.Numerics;

namespace Kestrix.Sim;

/// <summary>The 2-D tests the physics, the sensors and the renderer share: overlap, rays and distances.</summary>
internal static class Geometry
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var area = 0f;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++) area += Cross(points[j], points[i]);
        return area / 2;
    }

    /// <summary>The corners of a rectangle of half extents (hx, hy) about a centre turned by an angle, counter-clockwise.</summary>
    public static Vector2[] RectangleCorners(Vector2 centre, float hx, float hy, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        var ax = new Vector2(cos, sin) * hx;
        var ay = new Vector2(-sin, cos) * hy;
        return new[] { centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay };
    }

    /// <summary>A point of the robot's frame (x forward, y left) placed in the room for a pose.</summary>
    public static Vector2 ToWorld(Vector2 local, float x, float y, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(x + local.X * cos - local.Y * sin, y + local.X * sin + local.Y * cos);
    }

    /// <summary>Whether a convex polygon (counter-clockwise) overlaps a solid by more than <paramref name="slop"/>.</summary>
    public static bool Overlaps(Vector2[] polygon, Solid solid, float slop = 0.01f)
    {
        if (solid.IsCircle) return PolygonCircleOverlap(polygon, solid.Centre, solid.Radius - slop);
        return !HasSeparatingAxis(polygon, solid.Corners, slop) && !HasSeparatingAxis(solid.Corners, polygon, slop);
    }

    private static bool HasSeparatingAxis(Vector2[] a, Vector2[] b, float slop)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            var edge = a[i] - a[j];
            var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            var limit = Vector2.Dot(normal, a[i]);
            var nearest = float.MaxValue;
            foreach (var p in b) nearest = MathF.Min(nearest, Vector2.Dot(normal, p));
            if (nearest >= limit - slop) return true;
        }
        return false;
    }

    private static bool PolygonCircleOverlap(Vector2[] polygon, Vector2 centre, float radius)
    {
        if (Contains(polygon, centre)) return true;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            if (DistanceToSegment(centre, polygon[j], polygon[i]) < radius) return true;
        }
        return false;
    }

    /// <summary>Whether a point lies inside a convex polygon (counter-clockwise).</summary>
    public static bool Contains(Vector2[] polygon, Vector2 point)
    {
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            if (Cross(polygon[i] - polygon[j], point - polygon[j]) < 0) return false;
        }
        return true;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along <paramref name="direction"/> enters and leaves a
    /// solid, in units of the direction's length; false when it misses or the solid lies behind.
    /// <paramref name="normal"/> is the outward normal of the surface entered.
    /// </summary>
    public static bool Ray(Vector2 origin, Vector2 direction, Solid solid, out float enter, out float leave, out Vector2 normal)
    {
        if (solid.IsCircle) return RayCircle(origin, direction, solid.Centre, solid.Radius, out enter, out leave, out normal);
        enter = float.NegativeInfinity;
        leave = float.PositiveInfinity;
        normal = Vector2.Zero;
        var corners = solid.Corners;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var edge = corners[i] - corners[j];
            var outward = new Vector2(edge.Y, -edge.X);
            var denominator = Vector2.Dot(outward, direction);
            var distance = Vector2.Dot(outward, corners[j] - origin);
            if (MathF.Abs(denominator) < 1e-9f)
            {
                if (distance < 0) return false;
                continue;
            }
            var t = distance / denominator;
            if (denominator < 0)
            {
                if (t > enter)
                {
                    enter = t;
                    normal = outward;
                }
            }
            else if (t < leave)
            {
                leave = t;
            }
            if (enter > leave) return false;
        }
        if (leave < 0) return false;
        normal = normal == Vector2.Zero ? -Vector2.Normalize(direction) : Vector2.Normalize(normal);
        return true;
    }

    private static bool RayCircle(Vector2 origin, Vector2 direction, Vector2 centre, float radius,
        out float enter, out float leave, out Vector2 normal)
    {
        var offset = origin - centre;
        var a = direction.LengthSquared();
        var b = Vector2.Dot(offset, direction);
        var c = offset.LengthSquared() - radius * radius;
        var discriminant = b * b - a * c;
        enter = leave = 0;
        normal = Vector2.Zero;
        if (discriminant < 0 || a < 1e-12f) return false;
        var root = MathF.Sqrt(discriminant);
        enter = (-b - root) / a;
        leave = (-b + root) / a;
        if (leave < 0) return false;
        var hit = offset + direction * MathF.Max(enter, 0f);
        normal = hit.LengthSquared() > 1e-12f ? Vector2.Normalize(hit) : -Vector2.Normalize(direction);
        return true;
    }
}
