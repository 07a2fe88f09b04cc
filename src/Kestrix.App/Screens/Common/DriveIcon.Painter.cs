/*
 * Builds icon geometry from a few basic shapes. Lines, boxes, rings and arcs break down into quads
 * and discs, and their corners go through Vertex, the one place where icon units become mesh
 * coordinates. Shapes only append to the mesh and may overlap. Angles are radians, 0 to the right
 * and growing towards positive y.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class DriveIcon
{
    /// <summary>Adds shapes given in icon units (the icon box is -0.5..0.5 on both axes).</summary>
    private readonly struct Painter(Mesh mesh, Vector2 center, float scale, UiColor color)
    {
        private const int DiscSegments = 16;

        private int Vertex(Vector2 p, UiColor c) => mesh.AddVertex(center + p * scale, c);

        public void Quad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br) => Quad(bl, tl, tr, br, color);

        private void Quad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, UiColor c)
        {
            // Corners must go round the outline in order: both triangles share the diagonal from
            // bl to tr.
            var a = Vertex(bl, c);
            var b = Vertex(tl, c);
            var d = Vertex(tr, c);
            var e = Vertex(br, c);
            mesh.AddTriangle(a, b, d);
            mesh.AddTriangle(a, d, e);
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c) => mesh.AddTriangle(Vertex(a, color), Vertex(b, color), Vertex(c, color));

        public void Disc(Vector2 at, float radius) => Disc(at, radius, color);

        private void Disc(Vector2 at, float radius, UiColor c)
        {
            var middle = Vertex(at, c);
            // Kept to close the fan: the loop adds 15 triangles for 16 rim points, and the last
            // one joins the final point to the first.
            var first = -1;
            var previous = -1;
            for (var i = 0; i < DiscSegments; i++)
            {
                var a = i * MathF.Tau / DiscSegments;
                var v = Vertex(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, c);
                if (previous >= 0) mesh.AddTriangle(middle, previous, v);
                else first = v;
                previous = v;
            }
            mesh.AddTriangle(middle, previous, first);
        }

        /// <summary>A thick line with round ends.</summary>
        public void Line(Vector2 from, Vector2 to, float width)
        {
            var along = to - from;
            // Equal end points give no direction, and normalizing a zero vector yields NaN;
            // without the quad, the two discs leave a dot.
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
            // Two overlapping boxes form a cross, and the discs fill its four corners. The radius
            // must stay within half the shorter side, or a box turns inside out.
            var h = size / 2f;
            Quad(at + new Vector2(-h.X + radius, -h.Y), at + new Vector2(-h.X + radius, h.Y), at + new Vector2(h.X - radius, h.Y), at + new Vector2(h.X - radius, -h.Y));
            Quad(at + new Vector2(-h.X, -h.Y + radius), at + new Vector2(-h.X, h.Y - radius), at + new Vector2(h.X, h.Y - radius), at + new Vector2(h.X, -h.Y + radius));
            Disc(at + new Vector2(-h.X + radius, -h.Y + radius), radius);
            Disc(at + new Vector2(-h.X + radius, h.Y - radius), radius);
            Disc(at + new Vector2(h.X - radius, h.Y - radius), radius);
            Disc(at + new Vector2(h.X - radius, -h.Y + radius), radius);
        }

        /// <summary>
        /// Takes its own colour, so it can be painted over a filled shape; the band closes on
        /// itself and needs no end discs.
        /// </summary>
        public void Ring(Vector2 at, float radius, float width, UiColor c)
        {
            const int segments = 28;
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                Segment(at, radius, width, a0, a1, c);
            }
        }

        /// <summary>
        /// The sweep is cut into 20 steps whatever its length; the end discs reach half the width
        /// past both angles.
        /// </summary>
        public void Arc(Vector2 at, float radius, float width, float fromAngle, float toAngle)
        {
            const int segments = 20;
            for (var i = 0; i < segments; i++)
            {
                var a0 = fromAngle + (toAngle - fromAngle) * i / segments;
                var a1 = fromAngle + (toAngle - fromAngle) * (i + 1) / segments;
                Segment(at, radius, width, a0, a1, color);
            }
            Disc(at + new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle)) * radius, width / 2f);
            Disc(at + new Vector2(MathF.Cos(toAngle), MathF.Sin(toAngle)) * radius, width / 2f);
        }

        private void Segment(Vector2 at, float radius, float width, float a0, float a1, UiColor c)
        {
            // The band straddles the radius: radius 0.14 and width 0.07 cover 0.105 to 0.175.
            var h = width / 2f;
            Vector2 On(float a, float grow) => at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + grow);
            Quad(On(a0, -h), On(a0, h), On(a1, h), On(a1, -h), c);
        }
    }
}
