using System.Numerics;

namespace Kestrix.Ui;

public sealed partial class SolidMesh
{
    /// <summary>
    /// A flat polygon facing up at height <paramref name="y"/>; its points are (x, z) in order around it,
    /// either way round, and it may be concave.
    /// </summary>
    public void AddFlatPolygon(IReadOnlyList<Vector2> points, float y, UiColor color)
    {
        foreach (var (a, b, c) in Triangulate(points))
        {
            Triangle(At(a, y), At(b, y), At(c, y), Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            AddColors(color, 3);
        }
        Version++;
    }

    /// <summary>An upright prism over a polygon of (x, z) points, from the floor to <paramref name="height"/>, with its top.</summary>
    public void AddPrism(IReadOnlyList<Vector2> points, float height, UiColor color)
    {
        var n = points.Count;
        var clockwise = SignedArea(points) < 0;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var side = new Vector2(b.Y - a.Y, a.X - b.X);
            if (clockwise) side = -side;
            var normal = side.LengthSquared() > 0 ? Vector3.Normalize(new Vector3(side.X, 0, side.Y)) : Vector3.UnitX;
            Quad(At(a, 0), At(b, 0), At(b, height), At(a, height), normal);
            AddColors(color, 6);
        }
        AddFlatPolygon(points, height, color);
    }

    /// <summary>A flat band <paramref name="width"/> wide along a path of (x, z) points at height <paramref name="y"/>, mitred at its bends.</summary>
    public void AddBand(IReadOnlyList<Vector2> path, float width, float y, UiColor color, bool closed = false)
    {
        var n = path.Count;
        if (n < 2) return;
        var half = width / 2;
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % n];
            var along = b - a;
            if (along.LengthSquared() < 1e-8f) continue;
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            Quad(At(a - side, y), At(b - side, y), At(b + side, y), At(a + side, y), Vector3.UnitY);
            AddColors(color, 6);
        }
        // Round joints: a small disc at every point hides the gaps of the bends.
        var first = closed ? 0 : 1;
        var last = closed ? n : n - 1;
        for (var i = first; i < last; i++) AddDisc(path[i], half, y, color, 8);
        Version++;
    }

    /// <summary>A flat disc facing up.</summary>
    public void AddDisc(Vector2 centre, float radius, float y, UiColor color, int segments = 20)
    {
        var middle = At(centre, y);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = At(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, y);
            var p1 = At(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, y);
            Triangle(middle, p0, p1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            AddColors(color, 3);
        }
        Version++;
    }

    /// <summary>Ear clipping: the triangles of a simple polygon, concave ones too.</summary>
    public static List<(Vector2 A, Vector2 B, Vector2 C)> Triangulate(IReadOnlyList<Vector2> points)
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        var left = Enumerable.Range(0, points.Count).ToList();
        if (left.Count < 3) return result;
        var counterClockwise = SignedArea(points) > 0;
        var guard = 0;
        while (left.Count > 3 && guard++ < points.Count * points.Count)
        {
            var clipped = false;
            for (var i = 0; i < left.Count; i++)
            {
                var a = points[left[(i + left.Count - 1) % left.Count]];
                var b = points[left[i]];
                var c = points[left[(i + 1) % left.Count]];
                if (!IsEar(a, b, c, counterClockwise, points, left)) continue;
                result.Add((a, b, c));
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            // A polygon that crosses itself has no ear left: the rest is filled as a fan.
            if (!clipped) break;
        }
        for (var i = 1; i + 1 < left.Count; i++) result.Add((points[left[0]], points[left[i]], points[left[i + 1]]));
        return result;
    }

    /// <summary>The polygon's area, positive when its points go counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2;
    }

    private static bool IsEar(Vector2 a, Vector2 b, Vector2 c, bool counterClockwise, IReadOnlyList<Vector2> points, List<int> left)
    {
        var turn = Cross(b - a, c - b);
        if (counterClockwise ? turn <= 0 : turn >= 0) return false;
        foreach (var index in left)
        {
            var p = points[index];
            if (p == a || p == b || p == c) continue;
            if (Inside(p, a, b, c)) return false;
        }
        return true;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Vector3 At(Vector2 floor, float y) => new(floor.X, y, floor.Y);

    private void AddColors(UiColor color, int count)
    {
        for (var i = 0; i < count; i++) Colors.Add(color);
    }
}
