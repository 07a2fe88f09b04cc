/*
 * Holds the drawing delegates for the editor's actions, with helpers for shapes that several icons
 * share. Pairs such as undo and redo or export and import come from one helper with a flag, so
 * they stay matched. Later shapes cover earlier ones, which makes the order of calls inside a
 * delegate matter. Details laid over a filled part take their colour from UiColorOnIcon, which
 * picks a contrast to the icon's own colour.
 */
using System.Numerics;

namespace Kestrix;

/// <summary>
/// The icons of the editor's own actions: "undo", "redo", "search", "cleanup", "fit", "folder", "file",
/// "picture", "up", "export", "import", "copy", "paste", "duplicate", "delete", "collapse", "expand",
/// "disable", "enable", "rename", "bin".
/// </summary>
internal static class EditorIcons
{
    private const float Stroke = 0.11f;

    public static readonly IReadOnlyDictionary<string, IconDrawing> Drawings = new Dictionary<string, IconDrawing>(StringComparer.Ordinal)
    {
        ["undo"] = (p, _) => Turn(p, mirror: false),
        ["redo"] = (p, _) => Turn(p, mirror: true),
        ["search"] = (p, _) =>
        {
            p.Ring(new(-0.06f, 0.06f), 0.22f, Stroke);
            // The handle starts on the lens's rim: (0.1, -0.1) is about 0.226 from the ring's
            // centre, and the radius is 0.22.
            p.Line(new(0.1f, -0.1f), new(0.34f, -0.34f), 0.14f);
        },
        ["cleanup"] = (p, _) =>
        {
            // Three blocks lined up on the left.
            for (var i = -1; i <= 1; i++) p.RoundBox(new(-0.06f - 0.04f * i, i * 0.26f), new(0.56f - 0.12f * (i + 1), 0.18f), 0.05f);
            p.Line(new(-0.38f, -0.4f), new(-0.38f, 0.4f), 0.06f);
        },
        ["fit"] = (p, _) =>
        {
            foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                // x and y are only signs, so subtracting a multiple of them leads inward. For (-1,
                // 1) the corner is (-0.36, 0.36) and its strokes end at (-0.2, 0.36) and (-0.36,
                // 0.2).
                var corner = new Vector2(0.36f * x, 0.36f * y);
                p.Line(corner, corner - new Vector2(0.16f * x, 0), 0.09f);
                p.Line(corner, corner - new Vector2(0, 0.16f * y), 0.09f);
            }
            p.RoundBox(Vector2.Zero, new(0.34f, 0.26f), 0.05f);
        },
        ["folder"] = (p, _) =>
        {
            p.RoundBox(new(-0.18f, 0.22f), new(0.32f, 0.14f), 0.04f);
            p.RoundBox(new(0f, -0.04f), new(0.76f, 0.5f), 0.07f);
        },
        ["file"] = (p, _) =>
        {
            p.Quad(new(-0.28f, -0.4f), new(-0.28f, 0.4f), new(0.12f, 0.4f), new(0.28f, 0.24f));
            // The corner (0.28, 0.24) is given twice, which makes this quad a triangle. It fills
            // the lower right half below the first quad, and together they form a sheet with its
            // top right corner cut off.
            p.Quad(new(-0.28f, -0.4f), new(0.28f, 0.24f), new(0.28f, 0.24f), new(0.28f, -0.4f));
            p.WithColor(p.Color.WithAlpha(0.45f)).RoundBox(new(0f, -0.08f), new(0.32f, 0.16f), 0.04f);
        },
        ["picture"] = (p, _) =>
        {
            p.RoundBox(Vector2.Zero, new(0.76f, 0.6f), 0.06f);
            // Hills and sun need to stand out from the filled frame: the colour is dark when red,
            // green and blue add up to more than 2.2, otherwise white. Alpha plays no part in the
            // choice.
            var dark = p.WithColor(UiColorOnIcon(p));
            dark.Triangle(new(-0.3f, -0.22f), new(-0.06f, 0.1f), new(0.14f, -0.22f));
            dark.Triangle(new(0.02f, -0.22f), new(0.16f, -0.02f), new(0.3f, -0.22f));
            dark.Disc(new(0.18f, 0.14f), 0.07f);
        },
        ["up"] = (p, _) =>
        {
            p.Line(new(0f, -0.34f), new(0f, 0.3f), 0.12f);
            p.Line(new(-0.24f, 0.08f), new(0f, 0.32f), 0.12f);
            p.Line(new(0.24f, 0.08f), new(0f, 0.32f), 0.12f);
        },
        ["export"] = (p, _) => Tray(p, up: true),
        ["import"] = (p, _) => Tray(p, up: false),
        ["copy"] = (p, _) => TwoSheets(p),
        ["duplicate"] = (p, _) =>
        {
            TwoSheets(p);
            // Drawn after the sheets and in the contrast colour, or the plus would merge into
            // them.
            ProgramIcons.Plus(p.WithColor(UiColorOnIcon(p)), 0.1f, 0.07f);
        },
        ["paste"] = (p, _) =>
        {
            // A clipboard: a board, its sheet, the clip on top.
            p.RoundBox(new(0f, -0.04f), new(0.6f, 0.72f), 0.07f);
            p.WithColor(UiColorOnIcon(p)).RoundBox(new(0f, -0.08f), new(0.42f, 0.5f), 0.04f);
            // The clip comes last and straddles the board's top edge at y 0.32, in the board's own
            // colour.
            p.RoundBox(new(0f, 0.32f), new(0.28f, 0.14f), 0.05f);
        },
        ["delete"] = (p, _) =>
        {
            p.Quad(new(-0.24f, -0.38f), new(-0.28f, 0.2f), new(0.28f, 0.2f), new(0.24f, -0.38f));
            p.Line(new(-0.34f, 0.28f), new(0.34f, 0.28f), 0.09f);
            p.Line(new(-0.08f, 0.36f), new(0.08f, 0.36f), 0.09f);
        },
        ["collapse"] = (p, _) =>
        {
            // Rows folding into one bar.
            p.RoundBox(Vector2.Zero, new(0.72f, 0.16f), 0.05f);
            // Both heads end at 0.16 from the middle, clear of the bar's edge at 0.08. "expand"
            // swaps the ends so that its arrows point away.
            Arrow(p, new(0f, 0.4f), new(0f, 0.16f));
            Arrow(p, new(0f, -0.4f), new(0f, -0.16f));
        },
        ["expand"] = (p, _) =>
        {
            // One bar opening into rows.
            p.RoundBox(Vector2.Zero, new(0.72f, 0.16f), 0.05f);
            Arrow(p, new(0f, 0.14f), new(0f, 0.4f));
            Arrow(p, new(0f, -0.14f), new(0f, -0.4f));
        },
        ["disable"] = (p, _) =>
        {
            p.Ring(Vector2.Zero, 0.32f, Stroke);
            // The slash ends about 0.31 from the centre, so it meets the ring of radius 0.32.
            p.Line(new(-0.22f, -0.22f), new(0.22f, 0.22f), Stroke);
        },
        ["enable"] = (p, _) => AppIcons.Check(p),
        ["rename"] = (p, _) =>
        {
            // A pencil.
            p.Line(new(-0.26f, -0.26f), new(0.24f, 0.24f), 0.16f);
            // The point is at (-0.36, -0.36), and the opposite side crosses the shaft's lower end,
            // so the two join.
            p.Triangle(new(-0.36f, -0.36f), new(-0.32f, -0.18f), new(-0.18f, -0.32f));
        },
        ["bin"] = (p, _) =>
        {
            // A bin with an arrow coming out of it: what went in comes back.
            p.Quad(new(-0.22f, -0.42f), new(-0.26f, 0.02f), new(0.26f, 0.02f), new(0.22f, -0.42f));
            p.Line(new(-0.32f, 0.09f), new(0.32f, 0.09f), 0.08f);
            Arrow(p, new(0f, 0.04f), new(0f, 0.44f));
        },
    };

    /// <summary>A bent arrow: back (undo) or, mirrored, forward (redo).</summary>
    private static void Turn(IconPainter p, bool mirror)
    {
        // Multiplying x by s mirrors the shape. Angles need pi - a instead, which also reverses
        // their order: -0.2 to 3.0 becomes about 0.14 to 3.34, with the start still the smaller
        // number.
        var s = mirror ? -1f : 1f;
        p.Arc(new(0.04f * s, -0.06f), 0.26f, Stroke, mirror ? MathF.PI - 3.0f : -0.2f, mirror ? MathF.PI + 0.2f : 3.0f);
        // An anchor inside the head, not one of its corners. For undo the corners come out at
        // (-0.4, 0.06), (-0.16, 0.2) and (-0.2, -0.1), which covers the arc's end at 3.0 rad.
        var tip = new Vector2(-0.3f * s, 0.04f);
        p.Triangle(tip + new Vector2(-0.1f * s, 0.02f), tip + new Vector2(0.14f * s, 0.16f), tip + new Vector2(0.1f * s, -0.14f));
    }

    /// <summary>A short arrow from <paramref name="from"/> to its head at <paramref name="to"/>.</summary>
    private static void Arrow(IconPainter p, Vector2 from, Vector2 to)
    {
        // The two points must differ, because normalising a zero vector gives NaN coordinates.
        var direction = Vector2.Normalize(to - from);
        var side = new Vector2(-direction.Y, direction.X) * 0.12f;
        p.Line(from, to, 0.08f);
        // Each barb starts 0.12 back and 0.12 to one side, so it meets the shaft at 45 degrees. An
        // arrow up to (0, 0.44) has barbs from (-0.12, 0.32) and (0.12, 0.32).
        p.Line(to - direction * 0.12f + side, to, 0.08f);
        p.Line(to - direction * 0.12f - side, to, 0.08f);
    }

    /// <summary>
    /// An open tray with an arrow that leaves it for export or enters it for import; only the arrow
    /// depends on the flag.
    /// </summary>
    private static void Tray(IconPainter p, bool up)
    {
        p.Line(new(-0.34f, -0.1f), new(-0.34f, -0.34f), Stroke);
        p.Line(new(-0.34f, -0.34f), new(0.34f, -0.34f), Stroke);
        p.Line(new(0.34f, -0.34f), new(0.34f, -0.1f), Stroke);
        var (from, to) = up ? (-0.14f, 0.36f) : (0.36f, -0.14f);
        p.Line(new(0f, from), new(0f, to), Stroke);
        // The sign puts the barbs behind the tip whichever way the arrow points: up, they start at
        // 0.36 - 0.18 = 0.18; down, at -0.14 + 0.18 = 0.04.
        p.Line(new(-0.18f, to - 0.18f * MathF.Sign(to - from)), new(0f, to), Stroke);
        p.Line(new(0.18f, to - 0.18f * MathF.Sign(to - from)), new(0f, to), Stroke);
    }

    private static void TwoSheets(IconPainter p)
    {
        // The rear sheet is drawn first and at half alpha, so the front one covers the overlap and
        // stays distinct.
        p.WithColor(p.Color.WithAlpha(0.5f)).RoundBox(new(-0.1f, 0.1f), new(0.44f, 0.54f), 0.06f);
        p.RoundBox(new(0.1f, -0.1f), new(0.44f, 0.54f), 0.06f);
    }

    /// <summary>The colour drawn over a filled part: white on a dark icon, dark on a light one.</summary>
    private static Kestrix.Ui.UiColor UiColorOnIcon(IconPainter p) =>
        p.Color.R + p.Color.G + p.Color.B > 2.2f ? Kestrix.Ui.UiColor.FromHex("#24324A") : Kestrix.Ui.UiColor.White;
}
