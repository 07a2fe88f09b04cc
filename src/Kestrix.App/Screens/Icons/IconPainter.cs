using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Adds the app's icon shapes to a mesh: filled shapes and strokes with round ends, given in icon units
/// (the icon box is -0.5..0.5 on both axes, y up) and scaled to <c>scale</c> around <c>center</c>.
/// </summary>
internal readonly struct IconPainter
{
    private const int DiscSegments = 16;

    private readonly Mesh mMesh;
    private readonly Vector2 mCenter;
    private readonly float mScale;

    public IconPainter(Mesh mesh, Vector2 center, float scale, UiColor color)
    {
        mMesh = mesh;
        mCenter = center;
        mScale = scale;
        Color = color;
    }

    public UiColor Color { get; }

    /// <summary>The same painter drawing in another colour (holes, highlights, dimmed parts).</summary>
    public IconPainter WithColor(UiColor color) => new(mMesh, mCenter, mScale, color);

    private int Vertex(Vector2 p) => mMesh.AddVertex(mCenter + p * mScale, Color);

    public void Quad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        int a = Vertex(bl), b = Vertex(tl), c = Vertex(tr), d = Vertex(br);
        mMesh.AddTriangle(a, b, c);
        mMesh.AddTriangle(a, c, d);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c) => mMesh.AddTriangle(Vertex(a), Vertex(b), Vertex(c));

    public void Disc(Vector2 center, float radius, int segments = DiscSegments)
    {
        var middle = Vertex(center);
        int first = -1, previous = -1;
        for (var i = 0; i < segments; i++)
        {
            var v = Vertex(center + Polar(i * MathF.Tau / segments) * radius);
            if (previous >= 0) mMesh.AddTriangle(middle, previous, v);
            else first = v;
            previous = v;
        }
        mMesh.AddTriangle(middle, previous, first);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float width)
    {
        var along = to - from;
        if (along.LengthSquared() > 0)
        {
            var n = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2f);
            Quad(from - n, from + n, to + n, to - n);
        }
        Disc(from, width / 2f);
        Disc(to, width / 2f);
    }

    /// <summary>A filled box of <paramref name="size"/> with rounded corners.</summary>
    public void RoundBox(Vector2 at, Vector2 size, float radius)
    {
        var h = size / 2f;
        Quad(at + new Vector2(-h.X + radius, -h.Y), at + new Vector2(-h.X + radius, h.Y), at + new Vector2(h.X - radius, h.Y), at + new Vector2(h.X - radius, -h.Y));
        Quad(at + new Vector2(-h.X, -h.Y + radius), at + new Vector2(-h.X, h.Y - radius), at + new Vector2(h.X, h.Y - radius), at + new Vector2(h.X, -h.Y + radius));
        Disc(at + new Vector2(-h.X + radius, -h.Y + radius), radius);
        Disc(at + new Vector2(-h.X + radius, h.Y - radius), radius);
        Disc(at + new Vector2(h.X - radius, h.Y - radius), radius);
        Disc(at + new Vector2(h.X - radius, -h.Y + radius), radius);
    }

    public void Ring(Vector2 center, float radius, float width, int segments = 32) => Ellipse(center, radius, radius, width, segments);

    /// <summary>A closed band of <paramref name="width"/> around an ellipse.</summary>
    public void Ellipse(Vector2 center, float rx, float ry, float width, int segments = 32)
    {
        for (var i = 0; i < segments; i++) Segment(center, rx, ry, width, i * MathF.Tau / segments, (i + 1) * MathF.Tau / segments);
    }

    /// <summary>A stroke along a circle from <paramref name="fromAngle"/> to <paramref name="toAngle"/> (radians, counter-clockwise from +x), with round ends.</summary>
    public void Arc(Vector2 center, float radius, float width, float fromAngle, float toAngle, int segments = 20)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = fromAngle + (toAngle - fromAngle) * i / segments;
            var a1 = fromAngle + (toAngle - fromAngle) * (i + 1) / segments;
            Segment(center, radius, radius, width, a0, a1);
        }
        Disc(center + Polar(fromAngle) * radius, width / 2f);
        Disc(center + Polar(toAngle) * radius, width / 2f);
    }

    /// <summary>A chevron pointing up, turned by <paramref name="turn"/> radians counter-clockwise.</summary>
    public void Chevron(float turn, float width)
    {
        var rotation = Matrix3x2.CreateRotation(turn);
        Vector2 R(Vector2 v) => Vector2.Transform(v, rotation);
        Line(R(new(-0.26f, -0.12f)), R(new(0f, 0.16f)), width);
        Line(R(new(0f, 0.16f)), R(new(0.26f, -0.12f)), width);
    }

    public static Vector2 Polar(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private void Segment(Vector2 center, float rx, float ry, float width, float a0, float a1)
    {
        var h = width / 2f;
        Vector2 At(float a, float grow) => center + new Vector2(MathF.Cos(a) * (rx + grow), MathF.Sin(a) * (ry + grow));
        Quad(At(a0, -h), At(a0, h), At(a1, h), At(a1, -h));
    }
}
