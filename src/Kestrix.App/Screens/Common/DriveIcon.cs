/*
 * Draws a named icon as mesh geometry. Setting the name marks the vertices dirty; OnPopulateMesh
 * then fits a Painter to the element's rectangle and picks the shapes by name. Coordinates are
 * fractions of the icon box, with y upwards.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The icons of the remote-control screens, simple filled shapes with rounded ends in the image's colour:
/// "wifi", "camera", "stop", "track", "avoid", "follow", "spinLeft", "spinRight", "up", "down", "left",
/// "right", "back".
/// </summary>
public sealed partial class DriveIcon : Image
{
    private const float Stroke = 0.12f;

    private string mIcon = "wifi";

    public DriveIcon()
    {
        RaycastTarget = false;
    }

    public string Icon
    {
        get => mIcon;
        // Null becomes an empty name, which matches no case and so adds no shapes.
        set { mIcon = value ?? ""; SetVerticesDirty(); }
    }

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rect = Element.Rect;
        // The shorter side sets the scale, so the icon keeps its shape: in an 80 by 40 rectangle
        // its box is 40 wide, with 20 free on either side.
        var p = new Painter(mesh, rect.Center, Math.Min(rect.Width, rect.Height), Color);
        switch (mIcon)
        {
            case "wifi":
                p.Disc(new(0f, -0.26f), 0.07f);
                // The sweeps are centred on 1.57, straight up; radii 0.18 apart with a stroke of
                // 0.12 leave gaps of 0.06.
                p.Arc(new(0f, -0.26f), 0.2f, Stroke, 0.8f, 2.34f);
                p.Arc(new(0f, -0.26f), 0.38f, Stroke, 0.8f, 2.34f);
                p.Arc(new(0f, -0.26f), 0.56f, Stroke, 0.85f, 2.29f);
                break;
            case "camera":
                p.RoundBox(new(0f, -0.04f), new(0.76f, 0.5f), 0.08f);
                p.Quad(new(-0.16f, 0.2f), new(-0.1f, 0.3f), new(0.1f, 0.3f), new(0.16f, 0.2f));
                // Added after the body to lie over it; it looks like a hole only if Background
                // matches what is behind the icon.
                p.Ring(new(0f, -0.04f), 0.14f, 0.07f, Background);
                break;
            case "stop":
                p.RoundBox(Vector2.Zero, new(0.5f, 0.5f), 0.08f);
                break;
            case "track":
                // A winding line with a dot riding on it.
                p.Arc(new(-0.12f, 0.1f), 0.2f, Stroke, -1.6f, 1.6f);
                p.Arc(new(0.12f, -0.1f), 0.2f, Stroke, 1.55f, 4.75f);
                p.Disc(new(0.12f, -0.3f), 0.09f);
                break;
            case "avoid":
                p.RoundBox(new(0.2f, 0f), new(0.14f, 0.56f), 0.06f);
                p.Arc(new(0.2f, -0.04f), 0.38f, Stroke, 1.9f, 4.2f);
                p.Triangle(new(-0.06f, 0.38f), new(-0.28f, 0.46f), new(-0.22f, 0.24f));
                break;
            case "follow":
                p.Disc(new(-0.2f, 0.16f), 0.11f);
                p.Line(new(-0.2f, 0.02f), new(-0.2f, -0.3f), 0.14f);
                p.Line(new(0.06f, -0.08f), new(0.3f, -0.08f), Stroke);
                p.Line(new(0.2f, 0.04f), new(0.32f, -0.08f), Stroke);
                p.Line(new(0.2f, -0.2f), new(0.32f, -0.08f), Stroke);
                break;
            case "spinLeft":
                p.Arc(Vector2.Zero, 0.28f, Stroke, 0.3f, 4.6f);
                p.Triangle(new(0.16f, 0.14f), new(0.42f, 0.1f), new(0.3f, 0.36f));
                break;
            case "spinRight":
                // Mirrors spinLeft: angle a becomes pi - a, so 0.3 gives 2.84 and 4.6 gives -1.46,
                // and the triangle's x values change sign.
                p.Arc(Vector2.Zero, 0.28f, Stroke, -1.46f, 2.84f);
                p.Triangle(new(-0.16f, 0.14f), new(-0.42f, 0.1f), new(-0.3f, 0.36f));
                break;
            case "up": Chevron(p, 0f); break;
            case "down": Chevron(p, MathF.PI); break;
            case "left": Chevron(p, MathF.PI / 2f); break;
            case "right": Chevron(p, -MathF.PI / 2f); break;
            case "back":
                p.Line(new(0.14f, 0.3f), new(-0.16f, 0f), Stroke);
                p.Line(new(-0.16f, 0f), new(0.14f, -0.3f), Stroke);
                break;
            default:
                return false;
        }
        return true;
    }

    /// <summary>Colour of the hole cut into a filled shape (the camera's lens).</summary>
    public UiColor Background { get; set; } = UiColor.White;

    /// <summary>
    /// Unturned, the tip is at (0, 0.16) and points up; a positive turn is counter-clockwise, so pi
    /// / 2 moves it to (-0.16, 0), pointing left. Both lines end at the tip, where their discs
    /// round the corner.
    /// </summary>
    private static void Chevron(Painter p, float turn)
    {
        Vector2 R(Vector2 v) => Vector2.Transform(v, Matrix3x2.CreateRotation(turn));
        p.Line(R(new(-0.26f, -0.12f)), R(new(0f, 0.16f)), 0.14f);
        p.Line(R(new(0f, 0.16f)), R(new(0.26f, -0.12f)), 0.14f);
    }
}
