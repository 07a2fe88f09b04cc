/*
 * Builds flat shapes out of coloured triangles appended to a mesh. Each shape method sends its
 * points through Vertex, which places them in mesh space and returns the index the triangles refer
 * to. Line is made of a Quad and two Discs, and Ring of Quads. The painter's own fields never
 * change, so WithColor returns another painter that adds to the same mesh.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>Adds filled shapes to a mesh in unit coordinates: the box −0.5…0.5 scaled to <c>scale</c> around <c>center</c>.</summary>
internal readonly struct ShapePainter
{
    private const int DiscSegments = 20;

    private readonly Mesh mMesh;
    private readonly Vector2 mCenter;
    private readonly float mScale;
    private readonly UiColor mColor;

    public ShapePainter(Mesh mesh, Vector2 center, float scale, UiColor color)
    {
        mMesh = mesh;
        mCenter = center;
        mScale = scale;
        mColor = color;
    }

    public ShapePainter WithColor(UiColor color) => new(mMesh, mCenter, mScale, color);

    /// <summary>
    /// With center (10, 20) and scale 8, the point (0.5, -0.5) lands at (14, 16).
    /// </summary>
    private int Vertex(Vector2 p) => mMesh.AddVertex(mCenter + p * mScale, mColor);

    /// <summary>
    /// Corners must follow the outline, since the two triangles share the diagonal from bl to tr.
    /// </summary>
    public void Quad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        int a = Vertex(bl), b = Vertex(tl), c = Vertex(tr), d = Vertex(br);
        mMesh.AddTriangle(a, b, c);
        mMesh.AddTriangle(a, c, d);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c) => mMesh.AddTriangle(Vertex(a), Vertex(b), Vertex(c));

    public void Disc(Vector2 center, float radius, int segments = DiscSegments)
    {
        var c = Vertex(center);
        // -1 means no rim point exists yet; the first one is kept to close the fan.
        int first = -1, previous = -1;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var v = Vertex(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            if (previous >= 0) mMesh.AddTriangle(c, previous, v);
            else first = v;
            previous = v;
        }
        // The loop makes segments - 1 triangles; this one joins the last rim point to the first.
        mMesh.AddTriangle(c, previous, first);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float width)
    {
        var along = to - from;
        // Normalizing a zero vector would give NaN, so a line of no length is drawn as its end
        // discs only.
        if (along.LengthSquared() > 0)
        {
            // The perpendicular, half the width long: a line along (1, 0) of width 0.2 gives (0,
            // 0.1).
            var n = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2f);
            Quad(from - n, from + n, to + n, to - n);
        }
        Disc(from, width / 2f);
        Disc(to, width / 2f);
    }

    public void Ring(Vector2 center, float radius, float width, int segments = 40)
    {
        // The width straddles the radius: radius 0.4 and width 0.1 cover 0.35 to 0.45.
        var h = width / 2f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            Vector2 At(float a, float r) => center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            Quad(At(a0, radius - h), At(a0, radius + h), At(a1, radius + h), At(a1, radius - h));
        }
    }
}
