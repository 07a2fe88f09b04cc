using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The app's icons: simple filled shapes with rounded ends, drawn in the image's colour and fitted
/// into the element's rect. <see cref="Icon"/> names the shape: "close", "back", "check", "gear",
/// "sound", "globe", "info", "update".
/// </summary>
public sealed class IconGraphic : Image
{
    private const int DiscSegments = 16;
    private const float Stroke = 0.13f;

    private string mIcon = "close";

    public IconGraphic()
    {
        RaycastTarget = false;
    }

    public string Icon
    {
        get => mIcon;
        set { mIcon = value ?? ""; SetVerticesDirty(); }
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rect = Element.Rect;
        var size = Math.Min(rect.Width, rect.Height);
        var painter = new Painter(mesh, rect.Center, size, Color);
        switch (mIcon)
        {
            case "close":
                painter.Line(new(-0.28f, -0.28f), new(0.28f, 0.28f), Stroke);
                painter.Line(new(-0.28f, 0.28f), new(0.28f, -0.28f), Stroke);
                break;
            case "back":
                painter.Line(new(0.14f, 0.32f), new(-0.18f, 0f), Stroke);
                painter.Line(new(-0.18f, 0f), new(0.14f, -0.32f), Stroke);
                break;
            case "check":
                painter.Line(new(-0.3f, 0.02f), new(-0.08f, -0.22f), Stroke);
                painter.Line(new(-0.08f, -0.22f), new(0.32f, 0.24f), Stroke);
                break;
            case "gear":
                painter.Ring(Vector2.Zero, 0.22f, 0.14f);
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    painter.Line(d * 0.27f, d * 0.38f, 0.14f);
                }
                break;
            case "sound":
                painter.Quad(new(-0.36f, -0.12f), new(-0.36f, 0.12f), new(-0.18f, 0.12f), new(-0.18f, -0.12f));
                painter.Quad(new(-0.2f, -0.12f), new(-0.2f, 0.12f), new(0.04f, 0.34f), new(0.04f, -0.34f));
                painter.Arc(new(0.02f, 0f), 0.18f, 0.08f, -0.9f, 0.9f);
                painter.Arc(new(0.02f, 0f), 0.34f, 0.08f, -0.9f, 0.9f);
                break;
            case "globe":
                painter.Ring(Vector2.Zero, 0.36f, 0.08f);
                painter.Ellipse(Vector2.Zero, 0.15f, 0.36f, 0.07f);
                painter.Line(new(-0.36f, 0f), new(0.36f, 0f), 0.07f);
                painter.Line(new(-0.3f, 0.18f), new(0.3f, 0.18f), 0.06f);
                painter.Line(new(-0.3f, -0.18f), new(0.3f, -0.18f), 0.06f);
                break;
            case "info":
                painter.Ring(Vector2.Zero, 0.36f, 0.08f);
                painter.Disc(new(0f, 0.17f), 0.06f);
                painter.Line(new(0f, 0.04f), new(0f, -0.2f), 0.11f);
                break;
            case "update":
                painter.Arc(Vector2.Zero, 0.28f, 0.11f, 0.5f, 5.4f);
                painter.Triangle(new(0.18f, 0.1f), new(0.42f, 0.1f), new(0.3f, 0.3f));
                break;
            default:
                return false;
        }
        return true;
    }

    /// <summary>Adds shapes given in icon units (the icon box is -0.5..0.5 on both axes).</summary>
    private readonly struct Painter
    {
        private readonly Mesh mMesh;
        private readonly Vector2 mCenter;
        private readonly float mScale;
        private readonly UiColor mColor;

        public Painter(Mesh mesh, Vector2 center, float scale, UiColor color)
        {
            mMesh = mesh;
            mCenter = center;
            mScale = scale;
            mColor = color;
        }

        private int Vertex(Vector2 p) => mMesh.AddVertex(mCenter + p * mScale, mColor);

        public void Quad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
        {
            var a = Vertex(bl);
            var b = Vertex(tl);
            var c = Vertex(tr);
            var d = Vertex(br);
            mMesh.AddTriangle(a, b, c);
            mMesh.AddTriangle(a, c, d);
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c) => mMesh.AddTriangle(Vertex(a), Vertex(b), Vertex(c));

        public void Disc(Vector2 center, float radius)
        {
            var c = Vertex(center);
            var first = -1;
            var previous = -1;
            for (var i = 0; i < DiscSegments; i++)
            {
                var a = i * MathF.Tau / DiscSegments;
                var v = Vertex(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
                if (previous >= 0) mMesh.AddTriangle(c, previous, v);
                else first = v;
                previous = v;
            }
            mMesh.AddTriangle(c, previous, first);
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

        public void Ring(Vector2 center, float radius, float width) => Ellipse(center, radius, radius, width);

        public void Ellipse(Vector2 center, float rx, float ry, float width)
        {
            const int segments = 32;
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                Segment(center, rx, ry, width, a0, a1);
            }
        }

        public void Arc(Vector2 center, float radius, float width, float fromAngle, float toAngle)
        {
            const int segments = 20;
            for (var i = 0; i < segments; i++)
            {
                var a0 = fromAngle + (toAngle - fromAngle) * i / segments;
                var a1 = fromAngle + (toAngle - fromAngle) * (i + 1) / segments;
                Segment(center, radius, radius, width, a0, a1);
            }
            Disc(center + new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle)) * radius, width / 2f);
            Disc(center + new Vector2(MathF.Cos(toAngle), MathF.Sin(toAngle)) * radius, width / 2f);
        }

        private void Segment(Vector2 center, float rx, float ry, float width, float a0, float a1)
        {
            var h = width / 2f;
            Vector2 At(float a, float grow) => center + new Vector2(MathF.Cos(a) * (rx + grow), MathF.Sin(a) * (ry + grow));
            Quad(At(a0, -h), At(a0, h), At(a1, h), At(a1, -h));
        }
    }
}
