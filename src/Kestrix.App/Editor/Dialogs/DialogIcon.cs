/*
 * Draws one small icon as mesh geometry, chosen by name. Setting Icon stores the name and marks
 * the vertices dirty; OnPopulateMesh then switches on it and adds the shapes for that name.
 * Coordinates are relative to the element's centre, with y pointing up, and the shorter side of
 * the element is the painter's size. A name without a case adds no shape and returns false.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The dialogs' icons, simple filled shapes with rounded ends in the image's colour: "arrow" (pointing
/// up; turn the element for the other ways), "plus", "minus", "clear", "check", "wheel", "lamp",
/// "note", "trash", "disc", "level1" … "level5".
/// </summary>
public sealed class DialogIcon : Image
{
    /// <summary>
    /// Line width shared by plus, minus and check, so they look equally heavy; the other icons set
    /// their own widths.
    /// </summary>
    private const float Stroke = 0.13f;

    private string mIcon = "plus";

    public DialogIcon()
    {
        RaycastTarget = false;
    }

    public string Icon
    {
        get => mIcon;
        // Changing the name alone draws nothing; the dirty mark asks for the mesh to be rebuilt
        // with it.
        set { mIcon = value ?? ""; SetVerticesDirty(); }
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rect = Element.Rect;
        var p = new ShapePainter(mesh, rect.Center, Math.Min(rect.Width, rect.Height), Color);
        switch (mIcon)
        {
            case "arrow":
                p.Triangle(new(-0.36f, 0.02f), new(0f, 0.4f), new(0.36f, 0.02f));
                // The shaft starts at 0.05, just above the head's base at 0.02, so the two overlap
                // without a gap.
                p.Line(new(0f, 0.05f), new(0f, -0.34f), 0.24f);
                break;
            case "disc":
                p.Disc(Vector2.Zero, 0.5f, 48);
                break;
            case "plus":
                p.Line(new(-0.3f, 0f), new(0.3f, 0f), Stroke);
                p.Line(new(0f, -0.3f), new(0f, 0.3f), Stroke);
                break;
            case "minus":
                p.Line(new(-0.3f, 0f), new(0.3f, 0f), Stroke);
                break;
            case "clear":
                // A key with a cross: the backspace everyone knows.
                p.Quad(new(-0.14f, -0.26f), new(-0.14f, 0.26f), new(0.4f, 0.26f), new(0.4f, -0.26f));
                p.Triangle(new(-0.14f, -0.26f), new(-0.42f, 0f), new(-0.14f, 0.26f));
                // The white cross comes after the key's shapes so that it lies on top of them.
                p.WithColor(UiColor.White).Line(new(0.02f, -0.11f), new(0.24f, 0.11f), 0.08f);
                p.WithColor(UiColor.White).Line(new(0.02f, 0.11f), new(0.24f, -0.11f), 0.08f);
                break;
            case "check":
                p.Line(new(-0.3f, 0.02f), new(-0.08f, -0.22f), Stroke);
                p.Line(new(-0.08f, -0.22f), new(0.32f, 0.24f), Stroke);
                break;
            case "wheel":
                p.Ring(Vector2.Zero, 0.34f, 0.12f);
                p.Disc(Vector2.Zero, 0.1f);
                for (var i = 0; i < 6; i++)
                {
                    // Spokes are 60° apart: i = 1 points along (0.5, 0.87) and ends near (0.15,
                    // 0.26).
                    var a = i * MathF.PI / 3f;
                    p.Line(Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.3f, 0.07f);
                }
                break;
            case "lamp":
                p.Disc(new(0f, 0.08f), 0.3f);
                p.Quad(new(-0.14f, -0.4f), new(-0.14f, -0.16f), new(0.14f, -0.16f), new(0.14f, -0.4f));
                break;
            case "note":
                p.Disc(new(-0.12f, -0.24f), 0.16f);
                p.Line(new(0.02f, -0.22f), new(0.02f, 0.36f), 0.08f);
                p.Line(new(0.02f, 0.36f), new(0.28f, 0.2f), 0.1f);
                break;
            case "trash":
                p.Quad(new(-0.24f, -0.38f), new(-0.28f, 0.2f), new(0.28f, 0.2f), new(0.24f, -0.38f));
                p.Line(new(-0.34f, 0.28f), new(0.34f, 0.28f), 0.09f);
                p.Line(new(-0.08f, 0.36f), new(0.08f, 0.36f), 0.09f);
                break;
            case "level1":
            case "level2":
            case "level3":
            case "level4":
            case "level5":
                // Five bars growing to the right, the first N in the icon's colour.
                var lit = mIcon[^1] - '0';
                for (var i = 0; i < 5; i++)
                {
                    // Bar centres run from -0.36 to 0.36, each bar 0.12 wide with a 0.06 gap; the
                    // tops climb from -0.16 to 0.4 over a common base at -0.36.
                    var x = -0.36f + i * 0.18f;
                    var top = -0.3f + 0.14f * (i + 1);
                    // For "level3" lit is 3, so bars 0 to 2 take the full colour and bars 3 and 4
                    // are faded to 0.2 alpha.
                    p.WithColor(i < lit ? Color : Color.WithAlpha(0.2f)).Quad(new(x - 0.06f, -0.36f), new(x - 0.06f, top), new(x + 0.06f, top), new(x + 0.06f, -0.36f));
                }
                break;
            default:
                return false;
        }
        return true;
    }
}
