/*
 * Builds the icon's mesh from filled shapes laid out around the element's centre, in units of the
 * shorter side of its rectangle. OnPopulateMesh picks the shapes by icon name. Arcs and lines are
 * strokes made of quads with discs as round ends, and only Quad and Disc add vertices, scaling and
 * shifting each point into place. Setting the name only marks the vertices dirty.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The mecanum screen's own icons in the style of the other remote-control icons, drawn in the
/// image's colour: "shoot" (a target) and "infrared" (a beam of waves).
/// </summary>
public sealed class MecanumIcon : Image
{
    /// <summary>
    /// Stroke width as a fraction of the shorter side: on a 100 by 60 element it is 6.6.
    /// </summary>
    private const float Stroke = 0.11f;
    private const int Segments = 24;

    private string mIcon = "shoot";

    public MecanumIcon()
    {
        RaycastTarget = false;
    }

    public string Icon
    {
        get => mIcon;
        // Null becomes an empty name, which matches no icon.
        set { mIcon = value ?? ""; SetVerticesDirty(); }
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rect = Element.Rect;
        var scale = Math.Min(rect.Width, rect.Height);
        var center = rect.Center;
        // Angles are in radians. Neighbouring bands share an edge angle, so the stroke has no
        // gaps; on a full circle both end discs coincide.
        void Arc(Vector2 at, float radius, float from, float to)
        {
            for (var i = 0; i < Segments; i++)
            {
                var a0 = from + (to - from) * i / Segments;
                var a1 = from + (to - from) * (i + 1) / Segments;
                Band(mesh, center, scale, at, radius, a0, a1);
            }
            Disc(mesh, center, scale, at + Polar(from) * radius, Stroke / 2f);
            Disc(mesh, center, scale, at + Polar(to) * radius, Stroke / 2f);
        }
        switch (mIcon)
        {
            case "shoot":
                Arc(Vector2.Zero, 0.3f, 0f, MathF.Tau);
                Disc(mesh, center, scale, Vector2.Zero, 0.09f);
                // Four ticks, a quarter turn apart, start on the ring's middle line so that they
                // join it.
                for (var i = 0; i < 4; i++)
                {
                    var d = Polar(i * MathF.PI / 2f);
                    Line(mesh, center, scale, d * 0.3f, d * 0.48f);
                }
                break;
            case "infrared":
                Disc(mesh, center, scale, new(-0.3f, 0f), 0.12f);
                // The waves share the source dot's centre; radii 0.2 apart leave 0.09 between
                // strokes.
                Arc(new(-0.3f, 0f), 0.26f, -0.75f, 0.75f);
                Arc(new(-0.3f, 0f), 0.46f, -0.7f, 0.7f);
                Arc(new(-0.3f, 0f), 0.66f, -0.62f, 0.62f);
                break;
            default:
                return false;
        }
        return true;
    }

    private static Vector2 Polar(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private void Band(Mesh mesh, Vector2 center, float scale, Vector2 at, float radius, float a0, float a1)
    {
        var h = Stroke / 2f;
        // Radius 0.3 gives a band from 0.245 to 0.355.
        Quad(mesh, center, scale, at + Polar(a0) * (radius - h), at + Polar(a0) * (radius + h), at + Polar(a1) * (radius + h), at + Polar(a1) * (radius - h));
    }

    private void Line(Mesh mesh, Vector2 center, float scale, Vector2 from, Vector2 to)
    {
        // The offset is perpendicular to the line; equal end points would make it NaN.
        var n = Vector2.Normalize(new Vector2(from.Y - to.Y, to.X - from.X)) * (Stroke / 2f);
        Quad(mesh, center, scale, from - n, from + n, to + n, to - n);
        Disc(mesh, center, scale, from, Stroke / 2f);
        Disc(mesh, center, scale, to, Stroke / 2f);
    }

    private void Quad(Mesh mesh, Vector2 center, float scale, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var ia = mesh.AddVertex(center + a * scale, Color);
        var ib = mesh.AddVertex(center + b * scale, Color);
        var ic = mesh.AddVertex(center + c * scale, Color);
        var id = mesh.AddVertex(center + d * scale, Color);
        // Both triangles share the diagonal a to c, so corners must follow the outline in order.
        mesh.AddTriangle(ia, ib, ic);
        mesh.AddTriangle(ia, ic, id);
    }

    private void Disc(Mesh mesh, Vector2 center, float scale, Vector2 at, float radius)
    {
        var middle = mesh.AddVertex(center + at * scale, Color);
        var first = mesh.AddVertex(center + (at + Polar(0f) * radius) * scale, Color);
        var previous = first;
        // Starts at 1 because the vertex at angle 0 exists already; the triangle after the loop
        // closes the fan.
        for (var i = 1; i < Segments; i++)
        {
            var v = mesh.AddVertex(center + (at + Polar(i * MathF.Tau / Segments) * radius) * scale, Color);
            mesh.AddTriangle(middle, previous, v);
            previous = v;
        }
        mesh.AddTriangle(middle, previous, first);
    }
}
