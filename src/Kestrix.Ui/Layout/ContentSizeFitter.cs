/*
 * Resizes its own element, on each axis with a fit mode set, to the combined minimum or preferred
 * size that LayoutUtility reads from the components on that element.
 */
namespace Kestrix.Ui;

/// <summary>Sizes its own element to what its content wants (a layout group or a text on the same element).</summary>
public sealed class ContentSizeFitter : UIComponent, ILayoutController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    private FitMode mHorizontal;
    private FitMode mVertical;

    public FitMode HorizontalFit
    {
        get => mHorizontal;
        set { mHorizontal = value; LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull); }
    }

    public FitMode VerticalFit
    {
        get => mVertical;
        set { mVertical = value; LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull); }
    }

    /// <summary>
    /// Sorts ahead of a LayoutGroup's 1, so a group on the same element arranges into the already
    /// fitted rect.
    /// </summary>
    public int LayoutOrder => 0;

    public void ApplyLayout()
    {
        // Width goes first because a preferred height can depend on it, as a flexible grid's row
        // count does.
        Fit(0, mHorizontal);
        Fit(1, mVertical);
    }

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Element, axis) : LayoutUtility.GetPreferredSize(Element, axis);
        Element.SetSizeWithCurrentAnchors(axis, size);
    }

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull);
}
