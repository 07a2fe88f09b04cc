using System.Numerics;

namespace Kestrix;

/// <summary>
/// The icons of the programming screen and its project list: "run", "stop", "save", "list", "zoomIn",
/// "zoomOut", "zoomReset", "more", "new", "example", "program", and those of watching a run: "speedNormal",
/// "speedSlow", "step", "variables", "finished", "stopped".
/// </summary>
internal static class ProgramIcons
{
    private const float Stroke = 0.12f;

    public static readonly IReadOnlyDictionary<string, IconDrawing> Drawings = new Dictionary<string, IconDrawing>(StringComparer.Ordinal)
    {
        ["run"] = (p, _) =>
        {
            // A play triangle with softened corners.
            p.Triangle(new(-0.2f, -0.3f), new(-0.2f, 0.3f), new(0.32f, 0f));
            p.Line(new(-0.2f, -0.3f), new(-0.2f, 0.3f), 0.08f);
            p.Line(new(-0.2f, 0.3f), new(0.32f, 0f), 0.08f);
            p.Line(new(0.32f, 0f), new(-0.2f, -0.3f), 0.08f);
        },
        ["stop"] = (p, _) => p.RoundBox(Vector2.Zero, new(0.54f, 0.54f), 0.1f),
        ["save"] = (p, _) =>
        {
            p.Line(new(0f, 0.34f), new(0f, -0.08f), Stroke);
            p.Line(new(-0.18f, 0.08f), new(0f, -0.1f), Stroke);
            p.Line(new(0.18f, 0.08f), new(0f, -0.1f), Stroke);
            p.Line(new(-0.34f, -0.12f), new(-0.34f, -0.32f), Stroke);
            p.Line(new(-0.34f, -0.32f), new(0.34f, -0.32f), Stroke);
            p.Line(new(0.34f, -0.32f), new(0.34f, -0.12f), Stroke);
        },
        ["list"] = (p, _) =>
        {
            for (var i = -1; i <= 1; i++)
            {
                p.Disc(new(-0.3f, i * 0.24f), 0.07f);
                p.Line(new(-0.12f, i * 0.24f), new(0.34f, i * 0.24f), Stroke);
            }
        },
        ["zoomIn"] = (p, _) => Plus(p, 0.3f, Stroke),
        ["new"] = (p, _) => Plus(p, 0.24f, Stroke),
        ["zoomOut"] = (p, _) => p.Line(new(-0.3f, 0f), new(0.3f, 0f), Stroke),
        ["zoomReset"] = (p, _) =>
        {
            // Four corners of a frame around a dot: back to the start.
            foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                var corner = new Vector2(0.32f * x, 0.32f * y);
                p.Line(corner, corner - new Vector2(0.16f * x, 0), 0.1f);
                p.Line(corner, corner - new Vector2(0, 0.16f * y), 0.1f);
            }
            p.Disc(Vector2.Zero, 0.1f);
        },
        ["more"] = (p, _) =>
        {
            for (var i = -1; i <= 1; i++) p.Disc(new(i * 0.24f, 0f), 0.08f);
        },
        ["example"] = (p, _) =>
        {
            // A five-pointed star.
            for (var i = 0; i < 5; i++)
            {
                var a = MathF.PI / 2 + i * MathF.Tau / 5;
                var tip = IconPainter.Polar(a) * 0.4f;
                p.Triangle(Vector2.Zero, IconPainter.Polar(a - MathF.Tau / 10) * 0.16f, tip);
                p.Triangle(Vector2.Zero, tip, IconPainter.Polar(a + MathF.Tau / 10) * 0.16f);
            }
        },
        // A gauge with its needle to the fast side, and to the slow side.
        ["speedNormal"] = (p, _) => Gauge(p, MathF.PI * 0.28f),
        ["speedSlow"] = (p, _) => Gauge(p, MathF.PI * 0.8f),
        ["step"] = (p, _) =>
        {
            // Play up to a bar: one block, then stop.
            p.Triangle(new(-0.3f, -0.28f), new(-0.3f, 0.28f), new(0.14f, 0f));
            p.RoundBox(new(0.26f, 0f), new(0.12f, 0.56f), 0.04f);
        },
        ["variables"] = (p, _) =>
        {
            // "x =": a name and its value.
            p.Line(new(-0.36f, -0.2f), new(-0.06f, 0.2f), Stroke);
            p.Line(new(-0.36f, 0.2f), new(-0.06f, -0.2f), Stroke);
            p.Line(new(0.08f, 0.09f), new(0.36f, 0.09f), Stroke);
            p.Line(new(0.08f, -0.09f), new(0.36f, -0.09f), Stroke);
        },
        ["finished"] = (p, _) =>
        {
            p.Line(new(-0.3f, 0.02f), new(-0.08f, -0.2f), 0.14f);
            p.Line(new(-0.08f, -0.2f), new(0.32f, 0.22f), 0.14f);
        },
        ["stopped"] = (p, _) => p.RoundBox(Vector2.Zero, new(0.46f, 0.46f), 0.08f),
        ["program"] = (p, _) =>
        {
            // A puzzle piece: a block with a tab on top.
            p.RoundBox(new(0f, -0.06f), new(0.64f, 0.44f), 0.08f);
            p.RoundBox(new(-0.08f, 0.18f), new(0.2f, 0.12f), 0.04f);
        },
    };

    /// <summary>An upper half dial with its needle at <paramref name="angle"/> (0 is right, pi is left).</summary>
    private static void Gauge(IconPainter p, float angle)
    {
        var centre = new Vector2(0f, -0.16f);
        p.Arc(centre, 0.36f, 0.1f, 0f, MathF.PI);
        p.Line(centre, centre + IconPainter.Polar(angle) * 0.28f, 0.1f);
        p.Disc(centre, 0.08f);
    }

    /// <summary>A plus reaching <paramref name="reach"/> from the middle each way.</summary>
    public static void Plus(IconPainter p, float reach, float width)
    {
        p.Line(new(-reach, 0f), new(reach, 0f), width);
        p.Line(new(0f, -reach), new(0f, reach), width);
    }
}
