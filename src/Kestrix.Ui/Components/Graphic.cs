using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A component that draws something in its element's rect and can be hit by the pointer. Text, images
/// and raw images derive from it; the event system hits only graphics with <see cref="RaycastTarget"/>.
/// </summary>
public abstract class Graphic : UIComponent, ILayoutElement
{
    private UiColor mColor = UiColor.White;
    private bool mVerticesDirty = true;

    public UiColor Color
    {
        get => mColor;
        set { if (mColor != value) { mColor = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether the pointer can hit this graphic (and so the element it is on).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A colour multiplied in when drawing, kept apart from <see cref="Color"/> so controls can show
    /// press and disabled states without losing the authored colour.
    /// </summary>
    public UiColor Tint { get; set; } = UiColor.White;

    /// <summary>The colour actually drawn: colour × tint, alpha × inherited group alpha.</summary>
    protected UiColor DrawColor(float alpha)
    {
        var c = mColor * Tint;
        return c with { A = c.A * alpha };
    }

    protected bool VerticesDirty => mVerticesDirty;

    /// <summary>Asks for the mesh (or whatever the graphic caches) to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => mVerticesDirty = true;

    protected void ClearVerticesDirty() => mVerticesDirty = false;

    /// <summary>Asks the enclosing layout to be recomputed (the graphic's preferred size changed).</summary>
    public void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull);

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => Element.ContainsScreenPoint(screenPoint);

    /// <summary>The same test with the element's local → screen transform already known (the raycast carries it down).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, in Matrix3x2 localToScreen) =>
        Matrix3x2.Invert(localToScreen, out var inverse) && Element.Rect.Contains(Vector2.Transform(screenPoint, inverse));

    public virtual float PreferredWidth => -1;

    public virtual float PreferredHeight => -1;

    public virtual float MinWidth => -1;

    public virtual float MinHeight => -1;

    public virtual float FlexibleWidth => -1;

    public virtual float FlexibleHeight => -1;

    /// <summary>Graphics rank below an explicit <see cref="LayoutElement"/>.</summary>
    public virtual int LayoutPriority => 0;

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected override void OnEnable()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();
}
