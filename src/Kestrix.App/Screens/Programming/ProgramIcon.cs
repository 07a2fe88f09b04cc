/*
 * Draws a small icon chosen by name as plain triangles, without a texture. Setting the name marks
 * the vertices dirty, and the mesh method then builds the shape from the current name, rectangle
 * and colour. Its local helpers build on each other: strokes and rounded boxes are made of quads
 * and discs, which are made of triangles. Shapes are given in units of the rectangle's shorter
 * side, with zero at the centre and y pointing up.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The icons of the programming screen and its project list, simple filled shapes with rounded ends in
/// the image's colour: "run", "stop", "save", "list", "zoomIn", "zoomOut", "zoomReset", "more", "new",
/// "example", "program".
/// </summary>
public sealed class ProgramIcon : Image
{
    /// <summary>
    /// Line width as a share of the shorter side: on a 50-unit icon, 0.12 gives 6 units.
    /// </summary>
    private const float Stroke = 0.12f;
    private const int DiscSegments = 16;

    private string mIcon = "run";

    public ProgramIcon()
    {
        RaycastTarget = false;
    }

    public string Icon
    {
        get => mIcon;
        // Null becomes an empty name, which matches no case and so draws nothing.
        set { mIcon = value ?? ""; SetVerticesDirty(); }
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rect = Element.Rect;
        // The shorter side sets the scale, so shapes keep their proportions: in an 80 by 40
        // rectangle, x = 0.3 lands 12 units right of the centre.
        var scale = Math.Min(rect.Width, rect.Height);
        var center = rect.Center;
        var color = Color;
        int V(Vector2 p) => mesh.AddVertex(center + p * scale, color);
        void Tri(Vector2 a, Vector2 b, Vector2 c) => mesh.AddTriangle(V(a), V(b), V(c));
        // Corners must come in order around the shape, because it is split along the diagonal from
        // the first to the third.
        void Quad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
        {
            int a = V(bl), b = V(tl), c = V(tr), d = V(br);
            mesh.AddTriangle(a, b, c);
            mesh.AddTriangle(a, c, d);
        }
        // A fan around the middle: the first rim point has no predecessor and makes no triangle,
        // so the loop makes 15 and the closing one after it joins the last rim point to the first.
        void Disc(Vector2 at, float radius)
        {
            var middle = V(at);
            int first = -1, previous = -1;
            for (var i = 0; i < DiscSegments; i++)
            {
                var angle = i * MathF.Tau / DiscSegments;
                var v = V(at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
                if (previous >= 0) mesh.AddTriangle(middle, previous, v);
                else first = v;
                previous = v;
            }
            mesh.AddTriangle(middle, previous, first);
        }
        void Line(Vector2 from, Vector2 to, float width)
        {
            var along = to - from;
            // Equal ends have no direction to normalize and would give NaN corners; only the discs
            // are drawn then.
            if (along.LengthSquared() > 0)
            {
                var n = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2f);
                Quad(from - n, from + n, to + n, to - n);
            }
            // The round ends reach half a width past each point: -0.3 to 0.3 at width 0.12 covers
            // -0.36 to 0.36.
            Disc(from, width / 2f);
            Disc(to, width / 2f);
        }
        // Two crossed quads leave the corner squares open and four discs round them off. The size
        // includes the rounding, so the radius must not exceed half the shorter side.
        void Box(Vector2 at, Vector2 size, float radius)
        {
            var h = size / 2f;
            Quad(at + new Vector2(-h.X + radius, -h.Y), at + new Vector2(-h.X + radius, h.Y), at + new Vector2(h.X - radius, h.Y), at + new Vector2(h.X - radius, -h.Y));
            Quad(at + new Vector2(-h.X, -h.Y + radius), at + new Vector2(-h.X, h.Y - radius), at + new Vector2(h.X, h.Y - radius), at + new Vector2(h.X, -h.Y + radius));
            Disc(at + new Vector2(-h.X + radius, -h.Y + radius), radius);
            Disc(at + new Vector2(-h.X + radius, h.Y - radius), radius);
            Disc(at + new Vector2(h.X - radius, h.Y - radius), radius);
            Disc(at + new Vector2(h.X - radius, -h.Y + radius), radius);
        }

        switch (mIcon)
        {
            case "run":
                // A play triangle with softened corners.
                Tri(new(-0.2f, -0.3f), new(-0.2f, 0.3f), new(0.32f, 0f));
                // Strokes centred on the edges push the outline out by 0.04 and round the corners.
                Line(new(-0.2f, -0.3f), new(-0.2f, 0.3f), 0.08f);
                Line(new(-0.2f, 0.3f), new(0.32f, 0f), 0.08f);
                Line(new(0.32f, 0f), new(-0.2f, -0.3f), 0.08f);
                break;
            case "stop":
                Box(Vector2.Zero, new Vector2(0.54f, 0.54f), 0.1f);
                break;
            case "save":
                Line(new(0f, 0.34f), new(0f, -0.08f), Stroke);
                Line(new(-0.18f, 0.08f), new(0f, -0.1f), Stroke);
                Line(new(0.18f, 0.08f), new(0f, -0.1f), Stroke);
                Line(new(-0.34f, -0.12f), new(-0.34f, -0.32f), Stroke);
                Line(new(-0.34f, -0.32f), new(0.34f, -0.32f), Stroke);
                Line(new(0.34f, -0.32f), new(0.34f, -0.12f), Stroke);
                break;
            case "list":
                for (var i = -1; i <= 1; i++)
                {
                    Disc(new(-0.3f, i * 0.24f), 0.07f);
                    Line(new(-0.12f, i * 0.24f), new(0.34f, i * 0.24f), Stroke);
                }
                break;
            case "zoomIn":
                Line(new(-0.3f, 0f), new(0.3f, 0f), Stroke);
                Line(new(0f, -0.3f), new(0f, 0.3f), Stroke);
                break;
            case "new":
                Line(new(-0.24f, 0f), new(0.24f, 0f), Stroke);
                Line(new(0f, -0.24f), new(0f, 0.24f), Stroke);
                break;
            case "zoomOut":
                Line(new(-0.3f, 0f), new(0.3f, 0f), Stroke);
                break;
            case "zoomReset":
                // Four corners of a frame around a dot: back to the start.
                foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
                {
                    var corner = new Vector2(0.32f * x, 0.32f * y);
                    // Multiplying by the corner's signs turns both arms inwards: corner (-0.32,
                    // 0.32) gets arms to (-0.16, 0.32) and (-0.32, 0.16).
                    Line(corner, corner - new Vector2(0.16f * x, 0), 0.1f);
                    Line(corner, corner - new Vector2(0, 0.16f * y), 0.1f);
                }
                Disc(Vector2.Zero, 0.1f);
                break;
            case "more":
                for (var i = -1; i <= 1; i++) Disc(new(i * 0.24f, 0f), 0.08f);
                break;
            case "example":
                // A five-pointed star.
                for (var i = 0; i < 5; i++)
                {
                    // The first point faces straight up and the others follow every 72 degrees.
                    // The notches lie 36 degrees to either side, so one point's left notch (126
                    // degrees) is the next one's right.
                    var a = MathF.PI / 2 + i * MathF.Tau / 5;
                    var left = a + MathF.Tau / 10;
                    var right = a - MathF.Tau / 10;
                    Tri(Vector2.Zero, new Vector2(MathF.Cos(right), MathF.Sin(right)) * 0.16f, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f);
                    Tri(Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f, new Vector2(MathF.Cos(left), MathF.Sin(left)) * 0.16f);
                }
                break;
            case "program":
                // A puzzle piece: a block with a tab on top.
                Box(new(0f, -0.06f), new Vector2(0.64f, 0.44f), 0.08f);
                // The tab starts at y = 0.12, below the block's top at 0.16, so the two overlap
                // without a gap.
                Box(new(-0.08f, 0.18f), new Vector2(0.2f, 0.12f), 0.04f);
                break;
            default:
                return false;
        }
        return true;
    }
}
