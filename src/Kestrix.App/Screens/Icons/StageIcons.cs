/*
 * Holds the drawing functions that IconSets looks up by name, matching case, under the set
 * "stage". A function gets a painter already placed, scaled and coloured, and adds filled shapes
 * and strokes to its mesh in icon units. Faded or cut-out parts go through WithColor, which
 * returns a second painter and leaves the first one's colour as it was. Frames, corner marks and
 * turn arrows share the helpers after the table.
 */
using System.Numerics;

namespace Kestrix;

/// <summary>
/// The icons of the virtual robot's stage and its world editor: "view3d", "top", "reset", "pen", "eraser",
/// "lift", "edit", "hide", "show", "world", "box", "cylinder", "triangle", "wall", "tape", "area", "face",
/// "start", "turnLeft", "turnRight", "bigger", "smaller", "done", "file", "add".
/// </summary>
internal static class StageIcons
{
    private const float Stroke = 0.11f;

    public static readonly IReadOnlyDictionary<string, IconDrawing> Drawings = new Dictionary<string, IconDrawing>(StringComparer.Ordinal)
    {
        ["view3d"] = (p, _) =>
        {
            // A cube seen from above a corner.
            p.Quad(new(-0.3f, -0.16f), new(-0.3f, 0.16f), new(0f, 0f), new(0f, -0.34f));
            // The three faces meet at (0, 0) and share edges without overlapping, so the alphas 1,
            // 0.7 and 0.45 stay distinct and shade the cube.
            p.WithColor(p.Color.WithAlpha(0.7f)).Quad(new(0f, -0.34f), new(0f, 0f), new(0.3f, 0.16f), new(0.3f, -0.16f));
            p.WithColor(p.Color.WithAlpha(0.45f)).Quad(new(-0.3f, 0.16f), new(0f, 0.32f), new(0.3f, 0.16f), new(0f, 0f));
        },
        ["top"] = (p, _) =>
        {
            // A square room from above, the robot's arrow in it.
            Frame(p, 0.34f);
            p.Triangle(new(-0.12f, -0.12f), new(0f, 0.16f), new(0.12f, -0.12f));
        },
        ["reset"] = (p, _) =>
        {
            p.Arc(Vector2.Zero, 0.28f, Stroke, 0.6f, 5.6f);
            // The arc runs from 0.6 to 5.6 radians and leaves a gap of about 1.28. The arrowhead
            // sits at its start, around (0.23, 0.16), so the 0.6 here must match the arc's.
            var tip = IconPainter.Polar(0.6f) * 0.28f;
            p.Triangle(tip + new Vector2(-0.02f, 0.16f), tip + new Vector2(0.14f, -0.06f), tip + new Vector2(-0.16f, -0.06f));
            p.Disc(Vector2.Zero, 0.08f);
        },
        ["pen"] = (p, _) =>
        {
            p.Line(new(-0.16f, -0.16f), new(0.26f, 0.26f), 0.18f);
            p.Triangle(new(-0.34f, -0.34f), new(-0.3f, -0.12f), new(-0.12f, -0.3f));
            p.Line(new(-0.38f, -0.42f), new(0.38f, -0.42f), 0.06f);
        },
        ["eraser"] = (p, _) =>
        {
            p.Quad(new(-0.36f, -0.08f), new(-0.12f, 0.3f), new(0.34f, 0.02f), new(0.1f, -0.36f));
            p.WithColor(p.Color.WithAlpha(0.45f)).Line(new(-0.4f, -0.42f), new(0.4f, -0.42f), 0.06f);
        },
        ["lift"] = (p, _) =>
        {
            // A hand's arrow up, over the floor.
            p.Line(new(0f, -0.2f), new(0f, 0.3f), Stroke);
            p.Line(new(-0.2f, 0.1f), new(0f, 0.32f), Stroke);
            p.Line(new(0.2f, 0.1f), new(0f, 0.32f), Stroke);
            p.RoundBox(new(0f, -0.36f), new(0.64f, 0.12f), 0.05f);
        },
        ["edit"] = (p, _) =>
        {
            // A set square and a pencil: build the world.
            p.Triangle(new(-0.38f, -0.36f), new(-0.38f, 0.3f), new(0.26f, -0.36f));
            p.Line(new(-0.04f, 0.04f), new(0.3f, 0.38f), 0.14f);
            p.Triangle(new(-0.14f, -0.06f), new(-0.1f, 0.1f), new(0.06f, -0.06f));
        },
        ["hide"] = (p, _) => p.Chevron(-MathF.PI / 2, 0.12f),
        ["show"] = (p, _) => p.Chevron(MathF.PI / 2, 0.12f),
        ["world"] = (p, _) =>
        {
            Frame(p, 0.36f);
            p.RoundBox(new(-0.12f, 0.1f), new(0.2f, 0.2f), 0.04f);
            p.Disc(new(0.14f, -0.12f), 0.1f);
        },
        ["box"] = (p, _) =>
        {
            p.RoundBox(new(0f, -0.06f), new(0.56f, 0.5f), 0.05f);
            p.WithColor(p.Color.WithAlpha(0.5f)).Quad(new(-0.28f, 0.19f), new(-0.14f, 0.33f), new(0.36f, 0.33f), new(0.28f, 0.19f));
        },
        ["cylinder"] = (p, _) =>
        {
            p.RoundBox(new(0f, -0.06f), new(0.48f, 0.56f), 0.04f);
            // Centred on the body's top edge (-0.06 + 0.56 / 2 = 0.22) with half the body's width
            // as radius, so it spans the full width.
            p.WithColor(p.Color.WithAlpha(0.5f)).Disc(new(0f, 0.22f), 0.24f);
        },
        ["triangle"] = (p, _) => p.Triangle(new(-0.36f, -0.3f), new(0f, 0.34f), new(0.36f, -0.3f)),
        ["wall"] = (p, _) =>
        {
            // Bricks in three rows, the middle one set off by half a brick.
            foreach (var (x, y, w) in new[] { (-0.16f, 0.24f, 0.3f), (0.18f, 0.24f, 0.3f), (-0.27f, 0f, 0.12f), (0f, 0f, 0.3f),
                         (0.29f, 0f, 0.12f), (-0.16f, -0.24f, 0.3f), (0.18f, -0.24f, 0.3f) })
            {
                // x and y are the brick's centre and w its width. Rows lie 0.24 apart and bricks
                // are 0.18 high, which leaves joints of 0.06.
                p.RoundBox(new(x, y), new(w, 0.18f), 0.03f);
            }
        },
        ["tape"] = (p, _) =>
        {
            p.Arc(new(-0.12f, 0.08f), 0.2f, 0.14f, -1.6f, 1.6f);
            p.Arc(new(0.12f, -0.12f), 0.2f, 0.14f, 1.55f, 4.75f);
        },
        ["area"] = (p, _) =>
        {
            p.WithColor(p.Color.WithAlpha(0.5f)).RoundBox(Vector2.Zero, new(0.7f, 0.5f), 0.06f);
            p.RoundBox(new(0.12f, -0.06f), new(0.3f, 0.24f), 0.04f);
        },
        ["face"] = (p, icon) =>
        {
            p.Disc(Vector2.Zero, 0.36f, 28);
            // The features take the component's background colour and come after the head, so they
            // look cut out of it.
            var ink = p.WithColor(icon.Background);
            ink.Disc(new(-0.13f, 0.08f), 0.06f);
            ink.Disc(new(0.13f, 0.08f), 0.06f);
            // Angles between pi and 2 pi lie below the centre, so this arc from 3.6 to 5.8 curves
            // as a smile.
            ink.Arc(new(0f, 0.04f), 0.2f, 0.06f, 3.6f, 5.8f);
        },
        ["start"] = (p, _) =>
        {
            // A flag on its pole.
            p.Line(new(-0.22f, -0.38f), new(-0.22f, 0.36f), 0.08f);
            p.Quad(new(-0.2f, 0.02f), new(-0.2f, 0.36f), new(0.32f, 0.26f), new(0.32f, 0.0f));
        },
        ["turnLeft"] = (p, _) => Turn(p, -1f),
        ["turnRight"] = (p, _) => Turn(p, 1f),
        ["bigger"] = (p, _) =>
        {
            Corners(p, 0.36f, 0.14f);
            ProgramIcons.Plus(p, 0.16f, 0.09f);
        },
        ["smaller"] = (p, _) =>
        {
            Corners(p, 0.36f, 0.14f);
            p.Line(new(-0.16f, 0f), new(0.16f, 0f), 0.09f);
        },
        ["done"] = (p, _) => AppIcons.Check(p),
        ["file"] = (p, _) =>
        {
            p.Quad(new(-0.28f, -0.4f), new(-0.28f, 0.4f), new(0.12f, 0.4f), new(0.28f, 0.24f));
            // Quad splits into two triangles: with its second and third points equal, the first
            // has no area and the other fills the lower right. With the quad above, this makes a
            // page whose top right corner is cut off.
            p.Quad(new(-0.28f, -0.4f), new(0.28f, 0.24f), new(0.28f, 0.24f), new(0.28f, -0.4f));
        },
        ["add"] = (p, _) => ProgramIcons.Plus(p, 0.3f, 0.12f),
    };

    /// <summary>
    /// half is measured to the middle of the stroke, so the outline reaches 0.04 further. The round
    /// line ends overlap at the corners and close them.
    /// </summary>
    private static void Frame(IconPainter p, float half)
    {
        p.Line(new(-half, -half), new(half, -half), 0.08f);
        p.Line(new(half, -half), new(half, half), 0.08f);
        p.Line(new(half, half), new(-half, half), 0.08f);
        p.Line(new(-half, half), new(-half, -half), 0.08f);
    }

    /// <summary>
    /// The signs in x and y pull both arms inwards: with half 0.36 and length 0.14, the corner
    /// (-0.36, 0.36) gets arms to (-0.22, 0.36) and (-0.36, 0.22).
    /// </summary>
    private static void Corners(IconPainter p, float half, float length)
    {
        foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
        {
            var corner = new Vector2(half * x, half * y);
            p.Line(corner, corner - new Vector2(length * x, 0), 0.08f);
            p.Line(corner, corner - new Vector2(0, length * y), 0.08f);
        }
    }

    /// <summary>A round arrow turning left (−1) or right (+1).</summary>
    private static void Turn(IconPainter p, float side)
    {
        // The two ranges mirror each other about the vertical axis: pi - 3.4 is about -0.26 and pi
        // + 0.4 about 3.54. Only the sign of side counts.
        var (from, to) = side < 0 ? (-0.4f, 3.4f) : (-0.26f, 3.54f);
        p.Arc(new(0f, -0.04f), 0.28f, Stroke, from, to);
        // Angles grow counter-clockwise, so a left turn has its arrowhead at the arc's last angle
        // and a right turn at its first.
        var end = side < 0 ? to : from;
        var tip = IconPainter.Polar(end) * 0.28f + new Vector2(0f, -0.04f);
        var along = side < 0 ? new Vector2(0.02f, -0.18f) : new Vector2(-0.02f, -0.18f);
        p.Triangle(tip + new Vector2(-0.14f, 0.04f), tip + new Vector2(0.14f, 0.04f), tip + along);
    }
}
