using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Arranges the active children of its element (those not ignoring layout) and reports the size its
/// content wants. Children are placed by their top-left corner: their anchors move to the parent's top-left.
/// </summary>
public abstract class LayoutGroup : UIComponent, ILayoutElement, ILayoutController
{
    private readonly List<UIElement> mRectChildren = new();

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected List<UIElement> RectChildren => mRectChildren;

    public int LayoutOrder => 1;

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }
    public virtual float MinWidth => -1;
    public virtual float MinHeight => -1;
    public virtual float FlexibleWidth => -1;
    public virtual float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull);

    public void ApplyLayout()
    {
        CollectChildren();
        Arrange();
    }

    /// <summary>Places <see cref="RectChildren"/> (already collected) inside the element's rect.</summary>
    protected abstract void Arrange();

    protected void CollectChildren()
    {
        mRectChildren.Clear();
        var element = Element;
        for (var i = 0; i < element.ChildCount; i++)
        {
            var child = element.GetChild(i);
            if (!LayoutUtility.IsIgnored(child)) mRectChildren.Add(child);
        }
    }

    /// <summary>0, 0.5 or 1 along an axis for the child alignment (x: left→right, y: top→bottom).</summary>
    protected float AlignmentOnAxis(int axis)
    {
        var index = (int)ChildAlignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>Puts the child's top-left corner at (x, y) below/right of the parent's top-left, with the given size.</summary>
    protected static void PlaceChild(UIElement child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0, 1);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        var oldSize = child.SizeDelta;
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        var scale = child.LocalScale;
        child.AnchoredPosition = new Vector2(x + width * pivot.X * scale.X, -y - height * (1 - pivot.Y) * scale.Y);
        if (oldSize != child.SizeDelta) LayoutRebuilder.Rearrange(child);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();
}
