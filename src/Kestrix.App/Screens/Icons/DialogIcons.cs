/*
 * Builds the name-to-delegate table for the dialog icons once, when the class is initialised. Most
 * entries are written out in Build's initialiser, while the five level icons differ only in a
 * count and are added by a loop that hands the count to Level. Plus and check are borrowed from
 * ProgramIcons and AppIcons, so their shapes change with those classes.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The block editor dialogs' icons: "arrow" (pointing up; turn the element for the other ways), "plus",
/// "minus", "clear", "check", "wheel", "lamp", "note", "trash", "disc", "level1" … "level5".
/// </summary>
internal static class DialogIcons
{
    private const float Stroke = 0.13f;

    public static readonly IReadOnlyDictionary<string, IconDrawing> Drawings = Build();

    private static Dictionary<string, IconDrawing> Build()
    {
        var drawings = new Dictionary<string, IconDrawing>(StringComparer.Ordinal)
        {
            ["arrow"] = (p, _) =>
            {
                p.Triangle(new(-0.36f, 0.02f), new(0f, 0.4f), new(0.36f, 0.02f));
                // The shaft begins at y 0.05, a little above the head's base at 0.02, so the two
                // overlap without a gap.
                p.Line(new(0f, 0.05f), new(0f, -0.34f), 0.24f);
            },
            ["disc"] = (p, _) => p.Disc(Vector2.Zero, 0.5f, 48),
            ["plus"] = (p, _) => ProgramIcons.Plus(p, 0.3f, Stroke),
            ["minus"] = (p, _) => p.Line(new(-0.3f, 0f), new(0.3f, 0f), Stroke),
            ["clear"] = (p, _) =>
            {
                // A key with a cross: the backspace everyone knows.
                p.Quad(new(-0.14f, -0.26f), new(-0.14f, 0.26f), new(0.4f, 0.26f), new(0.4f, -0.26f));
                p.Triangle(new(-0.14f, -0.26f), new(-0.42f, 0f), new(-0.14f, 0.26f));
                // WithColor gives a painter for the cross alone; it is drawn after the key so that
                // it lies on top.
                var cross = p.WithColor(UiColor.White);
                cross.Line(new(0.02f, -0.11f), new(0.24f, 0.11f), 0.08f);
                cross.Line(new(0.02f, 0.11f), new(0.24f, -0.11f), 0.08f);
            },
            ["check"] = (p, _) => AppIcons.Check(p),
            ["wheel"] = (p, _) =>
            {
                p.Ring(Vector2.Zero, 0.34f, 0.12f, 40);
                p.Disc(Vector2.Zero, 0.1f);
                // Six spokes, 60 degrees apart, run from the hub and stop at 0.3, short of the
                // ring's radius of 0.34.
                for (var i = 0; i < 6; i++) p.Line(Vector2.Zero, IconPainter.Polar(i * MathF.PI / 3f) * 0.3f, 0.07f);
            },
            ["lamp"] = (p, _) =>
            {
                p.Disc(new(0f, 0.08f), 0.3f, 20);
                p.Quad(new(-0.14f, -0.4f), new(-0.14f, -0.16f), new(0.14f, -0.16f), new(0.14f, -0.4f));
            },
            ["note"] = (p, _) =>
            {
                p.Disc(new(-0.12f, -0.24f), 0.16f, 20);
                p.Line(new(0.02f, -0.22f), new(0.02f, 0.36f), 0.08f);
                p.Line(new(0.02f, 0.36f), new(0.28f, 0.2f), 0.1f);
            },
            ["trash"] = (p, _) =>
            {
                // EditorIcons draws "delete" with the same numbers, so change both if the two are
                // to stay alike.
                p.Quad(new(-0.24f, -0.38f), new(-0.28f, 0.2f), new(0.28f, 0.2f), new(0.24f, -0.38f));
                p.Line(new(-0.34f, 0.28f), new(0.34f, 0.28f), 0.09f);
                p.Line(new(-0.08f, 0.36f), new(0.08f, 0.36f), 0.09f);
            },
        };
        for (var lit = 1; lit <= 5; lit++)
        {
            // The delegates run after the loop has ended, and a for loop has one shared variable.
            // Without this copy every level would see lit as 6 and show all five bars lit.
            var bars = lit;
            drawings["level" + lit] = (p, _) => Level(p, bars);
        }
        return drawings;
    }

    /// <summary>Five bars growing to the right, the first <paramref name="lit"/> in the icon's colour.</summary>
    private static void Level(IconPainter p, int lit)
    {
        for (var i = 0; i < 5; i++)
        {
            // Bars are 0.12 wide and 0.18 apart on a common base at -0.36. The first is centred at
            // x -0.36 with its top at -0.16, the last at x 0.36 with its top at 0.4. With lit at
            // 2, bars 0 and 1 keep the full colour and the other three are drawn at alpha 0.2.
            var x = -0.36f + i * 0.18f;
            var top = -0.3f + 0.14f * (i + 1);
            p.WithColor(i < lit ? p.Color : p.Color.WithAlpha(0.2f)).Quad(new(x - 0.06f, -0.36f), new(x - 0.06f, top), new(x + 0.06f, top), new(x + 0.06f, -0.36f));
        }
    }
}
