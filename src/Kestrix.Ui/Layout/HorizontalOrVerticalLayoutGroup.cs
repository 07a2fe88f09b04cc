/*
 * Lays children out along MainAxis and aligns each one separately on the cross axis. ContentSize
 * reports the size the children want, for parent groups and fitters, and Arrange distributes the
 * size the element really has. Both measure through ChildSize, which depends on whether the group
 * controls that axis. Spare main-axis space goes to one use only: growing flexible children, gaps
 * around fixed-size ones, or an alignment offset.
 */
namespace Kestrix.Ui;

/// <summary>A row (horizontal) or a column (vertical) of children with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets its children's widths (else each keeps its own).</summary>
    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Children share the spare width (main axis) or fill the width (cross axis).</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    protected abstract int MainAxis { get; }

    public override float PreferredWidth => ContentSize(0);

    public override float PreferredHeight => ContentSize(1);

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// A controlled child counts with its preferred size; any other with its current rect times its
    /// scale, the space it visibly takes.
    /// </summary>
    private float ChildSize(UIElement child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : (axis == 0 ? child.Rect.Width : child.Rect.Height) * Scale(child, axis);

    private static float Scale(UIElement child, int axis) => axis == 0 ? child.LocalScale.X : child.LocalScale.Y;

    private float ContentSize(int axis)
    {
        CollectChildren();
        var total = 0f;
        for (var i = 0; i < RectChildren.Count; i++)
        {
            var size = ChildSize(RectChildren[i], axis);
            // Sizes add up along the main axis and the largest counts across it: children 100 and
            // 50 with spacing 10 give 160 on the main axis, or 100 on the cross axis, before
            // padding.
            total = axis == MainAxis ? total + size : Math.Max(total, size);
        }
        if (axis == MainAxis && RectChildren.Count > 1) total += Spacing * (RectChildren.Count - 1);
        return total + PaddingOn(axis);
    }

    protected override void Arrange()
    {
        var rect = Element.Rect;
        var main = MainAxis;
        var cross = 1 - main;
        var availableWidth = rect.Width - Padding.Horizontal;
        var availableHeight = rect.Height - Padding.Vertical;
        float Available(int axis) => axis == 0 ? availableWidth : availableHeight;
        var children = RectChildren;
        var count = children.Count;
        if (count == 0) return;

        // Main axis: preferred sizes, then spare space to flexible children (or all, when forced to expand).
        var used = Spacing * (count - 1);
        var flexibleTotal = 0f;
        // Small groups keep their sizes on the stack; the limit of 64 bounds stack use, as layout
        // calls can nest.
        Span<float> sizes = count <= 64 ? stackalloc float[count] : new float[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = ChildSize(children[i], main);
            used += sizes[i];
            flexibleTotal += Flexible(children[i], main);
        }
        var spare = Available(main) - used;
        var offset = 0f;
        // Spare space is split by weight: 60 spare over weights 1 and 2 adds 20 and 40. With no
        // spare space the sizes stay as measured, so children may run past the padding.
        if (spare > 0 && Controls(main) && flexibleTotal > 0)
        {
            for (var i = 0; i < count; i++) sizes[i] += spare * Flexible(children[i], main) / flexibleTotal;
        }
        else if (spare > 0 && !(Expands(main) && !Controls(main)))
        {
            offset = spare * AlignmentOnAxis(main);
        }
        // Fixed-size children forced to expand get equal slots: the spare space goes around them.
        var extraGap = spare > 0 && !Controls(main) && Expands(main) ? spare / count : 0f;

        // Half a gap comes before the first child and a full one after each: 90 spare over 3
        // children gives gaps of 30, starting 15 in and leaving 15 at the end.
        var position = (main == 0 ? Padding.Left : Padding.Top) + offset + extraGap / 2;
        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            // A controlled child fills the cross axis when expanded or flexible; otherwise it gets
            // its preferred size, capped at the available space. The inner Max stops padding
            // larger than the rect from making that cap negative.
            var crossSize = Controls(cross)
                ? (Expands(cross) || LayoutUtility.GetFlexibleSize(child, cross) > 0
                    ? Available(cross)
                    : Math.Min(LayoutUtility.GetPreferredSize(child, cross), Math.Max(Available(cross), 0)))
                : ChildSize(child, cross);
            var crossStart = (cross == 0 ? Padding.Left : Padding.Top) + (Available(cross) - crossSize) * AlignmentOnAxis(cross);
            var width = main == 0 ? sizes[i] : crossSize;
            var height = main == 0 ? crossSize : sizes[i];
            var x = main == 0 ? position : crossStart;
            var y = main == 0 ? crossStart : position;
            // A child whose size the group does not control keeps its own size delta.
            var ownWidth = Controls(0) ? width : child.Rect.Width;
            // The measured size of an uncontrolled child includes its scale, but PlaceChild writes
            // an unscaled size, so the rect is used: a child 100 high at scale 0.5 takes up 50 yet
            // stays 100.
            var ownHeight = Controls(1) ? height : child.Rect.Height;
            PlaceChild(child, x, y, ownWidth, ownHeight);
            position += sizes[i] + Spacing + extraGap;
        }
    }

    private float Flexible(UIElement child, int axis)
    {
        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        // Under forced expansion a child without a positive wish weighs 1, so it shares the spare
        // space with the others.
        if (flexible <= 0 && Expands(axis)) flexible = 1;
        return flexible;
    }
}
