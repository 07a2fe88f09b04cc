using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// One drawing step. Geometry is given in the command's local coordinates (<see cref="LocalRect"/>,
/// mesh vertices) and <see cref="Transform"/> maps them to screen pixels: origin bottom-left, y up.
/// A backend with y down flips with its window height.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    /// <summary>Local → screen pixels (scale, rotation, translation).</summary>
    public Matrix3x2 Transform;

    public Rect LocalRect;

    /// <summary>Fill colour; for meshes a tint multiplied with the vertex colours.</summary>
    public UiColor Color;

    /// <summary>Corner radius in local units (Rect kind).</summary>
    public float Radius;

    public Sprite? Sprite;
    public bool Sliced;

    /// <summary>Texture for Texture and Mesh kinds (null mesh texture = plain colours).</summary>
    public UiTexture? Texture;

    /// <summary>Normalised texture region for Texture kind, y up; (0,0,1,1) = whole texture.</summary>
    public Rect UvRect;

    public Mesh? Mesh;

    public string? Text;
    public float FontSize;

    /// <summary>Text kind: drawn bolder than the font (each glyph again a whole pixel or two to the right).</summary>
    public bool Bold;

    /// <summary>Free slot for the producer of the command (font, alignment, laid-out glyphs).</summary>
    public object? Payload;

    /// <summary>Screen pixels, for PushClip.</summary>
    public Rect ClipRect;

    /// <summary>The element that issued the command (for debugging and hit overlays); may be null.</summary>
    public UIElement? Source;

    /// <summary>
    /// For content that changes in place (a texture's pixels, a rebuilt mesh, a model's pose), a number
    /// that changes with it, so two frames can be told apart without looking inside.
    /// </summary>
    public int ContentVersion;

    /// <summary>True when both commands draw the same thing (the issuing element aside).</summary>
    public readonly bool SameAs(in DrawCommand other) =>
        Kind == other.Kind && Transform == other.Transform && LocalRect == other.LocalRect && Color == other.Color
        && Radius == other.Radius && ReferenceEquals(Sprite, other.Sprite) && Sliced == other.Sliced
        && ReferenceEquals(Texture, other.Texture) && UvRect == other.UvRect && ReferenceEquals(Mesh, other.Mesh)
        && string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize == other.FontSize
        && ReferenceEquals(Payload, other.Payload) && ClipRect == other.ClipRect && ContentVersion == other.ContentVersion;

    /// <summary>The four corners of <see cref="LocalRect"/> in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public readonly void GetScreenCorners(out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
    {
        bottomLeft = Vector2.Transform(new Vector2(LocalRect.XMin, LocalRect.YMin), Transform);
        topLeft = Vector2.Transform(new Vector2(LocalRect.XMin, LocalRect.YMax), Transform);
        topRight = Vector2.Transform(new Vector2(LocalRect.XMax, LocalRect.YMax), Transform);
        bottomRight = Vector2.Transform(new Vector2(LocalRect.XMax, LocalRect.YMin), Transform);
    }
}
