using System.Numerics;

namespace Kestrix.Ui;

/// <summary>A texture (a decoded picture or a camera frame) stretched over the rect.</summary>
public class RawImage : Graphic
{
    private UiTexture? mTexture;

    public UiTexture? Texture
    {
        get => mTexture;
        set { mTexture = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    /// <summary>Normalised part of the texture shown, y up.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override float PreferredWidth => mTexture?.Width ?? -1;

    public override float PreferredHeight => mTexture?.Height ?? -1;

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        if (mTexture == null)
        {
            list.AddRect(toScreen, Element.Rect, color, 0, ElementOrNull);
            return;
        }
        list.AddTexture(toScreen, Element.Rect, mTexture, UvRect, color, ElementOrNull);
    }
}
