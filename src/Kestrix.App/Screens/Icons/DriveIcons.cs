/*
 * Holds the drawing delegates for the remote-control icons, looked up by exact, case-sensitive
 * name. Arc angles are in radians, counter-clockwise from the right, so a quarter turn points up.
 * The four direction icons are one chevron turned from its upward position, and "back" reuses the
 * chevron in AppIcons with this table's stroke. Only "camera" uses the second argument, the icon
 * itself.
 */
using System.Numerics;

namespace Kestrix;

/// <summary>
/// The icons of the remote-control screens (crawler, car, mecanum): "wifi", "camera", "stop", "track",
/// "avoid", "follow", "spinLeft", "spinRight", "up", "down", "left", "right", "back", "shoot", "infrared".
/// </summary>
internal static class DriveIcons
{
    private const float Stroke = 0.12f;
    private const float ThinStroke = 0.11f;

    public static readonly IReadOnlyDictionary<string, IconDrawing> Drawings = new Dictionary<string, IconDrawing>(StringComparer.Ordinal)
    {
        ["wifi"] = (p, _) =>
        {
            p.Disc(new(0f, -0.26f), 0.07f);
            // The waves share the dot's centre and open around straight up, since 0.8 and 2.34
            // average 1.57. The outermost spans slightly less, which holds its ends at about 0.37
            // to either side.
            p.Arc(new(0f, -0.26f), 0.2f, Stroke, 0.8f, 2.34f);
            p.Arc(new(0f, -0.26f), 0.38f, Stroke, 0.8f, 2.34f);
            p.Arc(new(0f, -0.26f), 0.56f, Stroke, 0.85f, 2.29f);
        },
        ["camera"] = (p, icon) =>
        {
            p.RoundBox(new(0f, -0.04f), new(0.76f, 0.5f), 0.08f);
            // The hump starts at y 0.2, just under the body's top edge at 0.21, so they join.
            p.Quad(new(-0.16f, 0.2f), new(-0.1f, 0.3f), new(0.1f, 0.3f), new(0.16f, 0.2f));
            // The lens is painted over the body in the icon's Background colour, so it looks like
            // a hole only when that matches what lies behind the icon.
            p.WithColor(icon.Background).Ring(new(0f, -0.04f), 0.14f, 0.07f, 28);
        },
        ["stop"] = (p, _) => p.RoundBox(Vector2.Zero, new(0.5f, 0.5f), 0.08f),
        ["track"] = (p, _) =>
        {
            // A winding line with a dot riding on it.
            p.Arc(new(-0.12f, 0.1f), 0.2f, Stroke, -1.6f, 1.6f);
            p.Arc(new(0.12f, -0.1f), 0.2f, Stroke, 1.55f, 4.75f);
            // Sits where the second arc ends, since 4.75 rad is almost straight down from (0.12,
            // -0.1) at radius 0.2.
            p.Disc(new(0.12f, -0.3f), 0.09f);
        },
        ["avoid"] = (p, _) =>
        {
            p.RoundBox(new(0.2f, 0f), new(0.14f, 0.56f), 0.06f);
            p.Arc(new(0.2f, -0.04f), 0.38f, Stroke, 1.9f, 4.2f);
            p.Triangle(new(-0.06f, 0.38f), new(-0.28f, 0.46f), new(-0.22f, 0.24f));
        },
        ["follow"] = (p, _) =>
        {
            p.Disc(new(-0.2f, 0.16f), 0.11f);
            p.Line(new(-0.2f, 0.02f), new(-0.2f, -0.3f), 0.14f);
            p.Line(new(0.06f, -0.08f), new(0.3f, -0.08f), Stroke);
            p.Line(new(0.2f, 0.04f), new(0.32f, -0.08f), Stroke);
            p.Line(new(0.2f, -0.2f), new(0.32f, -0.08f), Stroke);
        },
        // The arrows run the way the robot turns, seen from above: counter-clockwise for left.
        ["spinLeft"] = (p, _) =>
        {
            p.Arc(Vector2.Zero, 0.28f, Stroke, -1.46f, 2.84f);
            p.Triangle(new(-0.16f, 0.14f), new(-0.42f, 0.1f), new(-0.3f, 0.36f));
        },
        ["spinRight"] = (p, _) =>
        {
            // The mirror image of "spinLeft": each angle a becomes pi - a, so 2.84 turns into 0.3
            // and -1.46 into 4.6, and the triangle's x values change sign. Edit the two together.
            p.Arc(Vector2.Zero, 0.28f, Stroke, 0.3f, 4.6f);
            p.Triangle(new(0.16f, 0.14f), new(0.42f, 0.1f), new(0.3f, 0.36f));
        },
        ["up"] = (p, _) => p.Chevron(0f, 0.14f),
        ["down"] = (p, _) => p.Chevron(MathF.PI, 0.14f),
        ["left"] = (p, _) => p.Chevron(MathF.PI / 2f, 0.14f),
        ["right"] = (p, _) => p.Chevron(-MathF.PI / 2f, 0.14f),
        ["back"] = (p, _) => AppIcons.Back(p, 0.3f, 0.16f, Stroke),
        ["shoot"] = (p, _) =>
        {
            // A target.
            p.Ring(Vector2.Zero, 0.3f, ThinStroke, 24);
            p.Disc(Vector2.Zero, 0.09f, 24);
            for (var i = 0; i < 4; i++)
            {
                // Four cross-hair marks at quarter turns, each from the ring's radius of 0.3 out
                // to 0.48.
                var d = IconPainter.Polar(i * MathF.PI / 2f);
                p.Line(d * 0.3f, d * 0.48f, ThinStroke);
            }
        },
        ["infrared"] = (p, _) =>
        {
            // A beam of waves.
            p.Disc(new(-0.3f, 0f), 0.12f, 24);
            p.Arc(new(-0.3f, 0f), 0.26f, ThinStroke, -0.75f, 0.75f, 24);
            p.Arc(new(-0.3f, 0f), 0.46f, ThinStroke, -0.7f, 0.7f, 24);
            // The angle narrows as the radius grows, which limits the height: 0.66 at 0.62 rad
            // reaches about 0.38 up and down, where 0.75 rad would reach 0.45.
            p.Arc(new(-0.3f, 0f), 0.66f, ThinStroke, -0.62f, 0.62f, 24);
        },
    };
}
