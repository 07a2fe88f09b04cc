using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A sprite (optionally 9-sliced) or, without a sprite, a filled rectangle with optional rounded corners.
/// Derived classes can draw any shape by overriding <see cref="OnPopulateMesh"/>.
/// </summary>
public class Image : Graphic
{
    private Sprite? mSprite;
    private ImageType mType = ImageType.Simple;
    private Mesh? mMesh;
    private bool mHasCustomMesh;

    public Sprite? Sprite
    {
        get => mSprite;
        set { if (mSprite != value) { mSprite = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    /// <summary>How the sprite fills the rect (template key "imageType"; "type" names the component kind).</summary>
    public ImageType ImageType
    {
        get => mType;
        set { mType = value; SetVerticesDirty(); }
    }

    /// <summary>Corner radius in canvas units when drawn without a sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>0..1 share of the width drawn, for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public bool PreserveAspect { get; set; }

    public bool HasCustomMesh => mHasCustomMesh;

    /// <summary>The last mesh built by <see cref="OnPopulateMesh"/>, when the image uses one.</summary>
    public Mesh? CustomMesh => mHasCustomMesh ? mMesh : null;

    public override float PreferredWidth => mSprite == null ? -1 : mSprite.Region.Width / mSprite.PixelsPerUnit;

    public override float PreferredHeight => mSprite == null ? -1 : mSprite.Region.Height / mSprite.PixelsPerUnit;

    /// <summary>Sizes the element to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (mSprite == null) return;
        Element.SetSize(new Vector2(PreferredWidth, PreferredHeight));
    }

    /// <summary>
    /// Fills <paramref name="mesh"/> (already cleared) with triangles in the element's local coordinates
    /// and returns true to draw it instead of the rect or sprite. Called again after
    /// <see cref="Graphic.SetVerticesDirty"/> or a size change.
    /// </summary>
    protected virtual bool OnPopulateMesh(Mesh mesh) => false;

    /// <summary>Rebuilds the custom mesh now if it is dirty (drawing does this by itself).</summary>
    public void RebuildMeshIfDirty()
    {
        if (!VerticesDirty) return;
        mMesh ??= new Mesh();
        mMesh.Clear();
        mHasCustomMesh = OnPopulateMesh(mMesh);
        ClearVerticesDirty();
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        RebuildMeshIfDirty();
        var color = DrawColor(alpha);
        if (mHasCustomMesh)
        {
            // Vertex colours carry the shape's colours; the command's colour is the press tint and fade.
            list.AddMesh(toScreen, mMesh!, Tint with { A = Tint.A * alpha }, mSprite?.Texture, ElementOrNull);
            return;
        }
        if (color.A <= 0f) return;
        var rect = Element.Rect;
        if (mType == ImageType.Filled) rect = rect with { Width = rect.Width * Math.Clamp(FillAmount, 0f, 1f) };
        if (mSprite == null)
        {
            list.AddRect(toScreen, rect, color, CornerRadius, ElementOrNull);
            return;
        }
        if (PreserveAspect && mSprite.Region.Height > 0) rect = FitAspect(rect, mSprite.Region.Width / mSprite.Region.Height);
        list.AddSprite(toScreen, rect, mSprite, color, mType == ImageType.Sliced && mSprite.HasBorder, ElementOrNull);
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0) return rect;
        var current = rect.Width / rect.Height;
        if (current > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    protected internal override void OnCloned(UIComponent source)
    {
        mMesh = null;
        SetVerticesDirty();
    }
}
