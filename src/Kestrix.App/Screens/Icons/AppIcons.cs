/*
 * Maps icon names to delegates that draw with an IconPainter, in coordinates centred on the icon
 * with y pointing up. Nothing is drawn when the table is built; a delegate runs each time its icon
 * is painted. Back and Check are methods of their own because other icon tables call them too.
 */
using System.Numerics;

namespace Kestrix;

/// <summary>The icons shared by the menus and settings: "close", "back", "check", "gear", "sound", "globe", "info", "update".</summary>
internal static class AppIcons
{
    private const float Stroke = 0.13f;

    public static readonly IReadOnlyDictionary<string, IconDrawing> Drawings = new Dictionary<string, IconDrawing>(StringComparer.Ordinal)
    {
        ["close"] = (p, _) =>
        {
            p.Line(new(-0.28f, -0.28f), new(0.28f, 0.28f), Stroke);
            p.Line(new(-0.28f, 0.28f), new(0.28f, -0.28f), Stroke);
        },
        ["back"] = (p, _) => Back(p, 0.32f, 0.18f, Stroke),
        ["check"] = (p, _) => Check(p),
        ["gear"] = (p, _) =>
        {
            p.Ring(Vector2.Zero, 0.22f, 0.14f);
            for (var i = 0; i < 8; i++)
            {
                // Eight teeth, 45 degrees apart; Polar gives the direction, and each tooth runs
                // outward from 0.27 to 0.38.
                var d = IconPainter.Polar(i * MathF.PI / 4f);
                p.Line(d * 0.27f, d * 0.38f, 0.14f);
            }
        },
        ["sound"] = (p, _) =>
        {
            p.Quad(new(-0.36f, -0.12f), new(-0.36f, 0.12f), new(-0.18f, 0.12f), new(-0.18f, -0.12f));
            // Starts at x -0.2, inside the box that ends at -0.18, so no seam shows between the
            // two.
            p.Quad(new(-0.2f, -0.12f), new(-0.2f, 0.12f), new(0.04f, 0.34f), new(0.04f, -0.34f));
            p.Arc(new(0.02f, 0f), 0.18f, 0.08f, -0.9f, 0.9f);
            p.Arc(new(0.02f, 0f), 0.34f, 0.08f, -0.9f, 0.9f);
        },
        ["globe"] = (p, _) =>
        {
            p.Ring(Vector2.Zero, 0.36f, 0.08f);
            p.Ellipse(Vector2.Zero, 0.15f, 0.36f, 0.07f);
            p.Line(new(-0.36f, 0f), new(0.36f, 0f), 0.07f);
            p.Line(new(-0.3f, 0.18f), new(0.3f, 0.18f), 0.06f);
            p.Line(new(-0.3f, -0.18f), new(0.3f, -0.18f), 0.06f);
        },
        ["info"] = (p, _) =>
        {
            p.Ring(Vector2.Zero, 0.36f, 0.08f);
            p.Disc(new(0f, 0.17f), 0.06f);
            p.Line(new(0f, 0.04f), new(0f, -0.2f), 0.11f);
        },
        ["update"] = (p, _) =>
        {
            p.Arc(Vector2.Zero, 0.28f, 0.11f, 0.5f, 5.4f);
            // The head covers the arc's start: radius 0.28 at 0.5 rad is about (0.25, 0.13).
            p.Triangle(new(0.18f, 0.1f), new(0.42f, 0.1f), new(0.3f, 0.3f));
        },
    };

    /// <summary>A chevron pointing left, <paramref name="height"/> above and below the middle.</summary>
    public static void Back(IconPainter p, float height, float tip, float width)
    {
        // The tip is given as a positive distance and negated here: 0.18 puts the point at (-0.18,
        // 0), where both strokes meet.
        p.Line(new(0.14f, height), new(-tip, 0f), width);
        p.Line(new(-tip, 0f), new(0.14f, -height), width);
    }

    /// <summary>
    /// Also draws the dialogs' "check" and the editor's "enable", so a change here, or to this
    /// class's Stroke, shows in all three.
    /// </summary>
    public static void Check(IconPainter p)
    {
        p.Line(new(-0.3f, 0.02f), new(-0.08f, -0.22f), Stroke);
        p.Line(new(-0.08f, -0.22f), new(0.32f, 0.24f), Stroke);
    }
}
