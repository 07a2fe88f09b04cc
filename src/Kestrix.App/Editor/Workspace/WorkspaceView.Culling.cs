using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    /// <summary>Canvas units around the visible area within which stacks are still drawn.</summary>
    public const float CullMargin = 160f;

    private readonly Dictionary<UIElement, Rect> mStackBounds = new();
    private bool mCullingDirty = true;
    private Vector2 mCulledAreaPosition = new(float.NaN);
    private Vector2 mCulledAreaScale;
    private Vector2 mCulledViewSize;

    /// <summary>Whether stacks far outside the visible area are left out of drawing, hit tests and updates.</summary>
    public bool CullingEnabled { get; set; } = true;

    /// <summary>Asks for the stacks' bounds to be measured again at the end of the frame (after a drop, a load, a zoom).</summary>
    public void MarkCullingDirty() => mCullingDirty = true;

    /// <summary>A stack that moves (the dragged one) is measured again at its next test and never culled meanwhile.</summary>
    public void ForgetStackBounds(UIElement top)
    {
        mStackBounds.Remove(top);
        top.Culled = false;
    }

    protected override void LateUpdate()
    {
        // What changed this frame outside a gesture is one step of the history.
        mUndo?.Seal();
        UpdateCulling();
    }

    /// <summary>
    /// Culls every top stack whose bounds lie wholly outside the visible part of the coding area. The
    /// bounds are measured again only when marked dirty; a moved or zoomed view just re-tests them.
    /// </summary>
    public void UpdateCulling()
    {
        var area = m_CodingArea;
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        if (area == null || view == null) return;
        if (!CullingEnabled)
        {
            for (var i = 0; i < area.ChildCount; i++) area.GetChild(i).Culled = false;
            return;
        }
        var moved = area.AnchoredPosition != mCulledAreaPosition || area.LocalScale != mCulledAreaScale || view.Rect.Size != mCulledViewSize;
        if (!mCullingDirty && !moved) return;
        if (mCullingDirty)
        {
            mStackBounds.Clear();
            for (var i = 0; i < area.ChildCount; i++)
            {
                var top = area.GetChild(i);
                mStackBounds[top] = MeasureStack(top);
            }
        }
        mCullingDirty = false;
        mCulledAreaPosition = area.AnchoredPosition;
        mCulledAreaScale = area.LocalScale;
        mCulledViewSize = view.Rect.Size;

        var visible = VisibleAreaRect(area, view);
        for (var i = 0; i < area.ChildCount; i++)
        {
            var top = area.GetChild(i);
            if (!mStackBounds.TryGetValue(top, out var bounds))
            {
                bounds = MeasureStack(top);
                mStackBounds[top] = bounds;
            }
            top.Culled = !Overlaps(bounds, visible);
        }
    }

    /// <summary>The visible part of the coding area, in its own coordinates, grown by the margin.</summary>
    private static Rect VisibleAreaRect(UIElement area, UIElement view)
    {
        var visible = AreaRectOf(area, view);
        var margin = new Vector2(CullMargin);
        return Rect.FromMinMax(visible.Min - margin, visible.Max + margin);
    }

    /// <summary>The rectangle <paramref name="element"/> covers, in the coding area's coordinates.</summary>
    internal static Rect AreaRectOf(UIElement area, UIElement element)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        element.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = area.InverseTransformPoint(corner);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The bounds of a top view and everything under it, in the coding area's coordinates.</summary>
    internal static Rect MeasureStack(UIElement top)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var pending = new Stack<(UIElement Element, Vector2 Offset)>();
        pending.Push((top, top.LocalPosition));
        while (pending.TryPop(out var item))
        {
            var rect = item.Element.Rect;
            min = Vector2.Min(min, item.Offset + rect.Min);
            max = Vector2.Max(max, item.Offset + rect.Max);
            for (var i = 0; i < item.Element.ChildCount; i++)
            {
                var child = item.Element.GetChild(i);
                // Positions only: block views are neither scaled nor rotated inside a stack.
                pending.Push((child, item.Offset + child.LocalPosition));
            }
        }
        return Rect.FromMinMax(min, max);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.XMin <= b.XMax && a.XMax >= b.XMin && a.YMin <= b.YMax && a.YMax >= b.YMin;
}
