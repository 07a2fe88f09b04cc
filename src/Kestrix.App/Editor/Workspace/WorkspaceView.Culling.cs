using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    /// <summary>Canvas units around the visible area within which stacks are still drawn.</summary>
    public const float CullMargin = 160f;

    private readonly Dictionary<UIElement, StackExtent> mStackExtents = new();
    private readonly HashSet<UIElement> mStaleStacks = new();
    private readonly List<(UIElement Element, Vector2 Offset, int Parent)> mMeasureOrder = new();
    private readonly List<(Vector2 Min, Vector2 Max)> mMeasureBounds = new();
    private bool mCullingDirty = true;

    /// <summary>Whether stacks far outside the visible area are left out of drawing, hit tests and updates.</summary>
    public bool CullingEnabled { get; set; } = true;

    /// <summary>Asks for the stacks' bounds to be measured again at the end of the frame (after a drop, a load, a zoom).</summary>
    public void MarkCullingDirty() => mCullingDirty = true;

    /// <summary>A stack that moves (the dragged one) is shown at once and tested again where it is at the end of the frame.</summary>
    public void ForgetStackBounds(UIElement top) => top.Culled = false;

    void IBlockViewHost.StackLaidOut(BlockView top)
    {
        var element = top.ElementOrNullView;
        if (element != null && element.Parent == m_CodingArea) mStaleStacks.Add(element);
    }

    protected override void LateUpdate()
    {
        // What changed this frame outside a gesture is one step of the history.
        mUndo?.Seal();
        UpdateCulling();
    }

    /// <summary>
    /// Culls every top stack whose bounds lie wholly outside the visible part of the coding area, and
    /// inside the stacks that show, every block whose view with all it holds lies outside it (most of
    /// a tall stack). Bounds are measured again only when marked dirty or when a stack was laid out
    /// again; a moved stack, view or zoom just re-tests them.
    /// </summary>
    public void UpdateCulling()
    {
        var area = m_CodingArea;
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        if (area == null || view == null) return;
        if (!CullingEnabled)
        {
            UncullAll();
            return;
        }
        if (mCullingDirty)
        {
            mStackExtents.Clear();
            mCullingDirty = false;
        }
        var visible = VisibleAreaRect(area, view);
        for (var i = 0; i < area.ChildCount; i++)
        {
            var top = area.GetChild(i);
            if (!mStackExtents.TryGetValue(top, out var extent) || mStaleStacks.Contains(top))
            {
                extent = MeasureExtent(top);
                mStackExtents[top] = extent;
            }
            // The stack may have moved since it was measured; its parts keep their places in it.
            var shift = top.LocalPosition - extent.Origin;
            var seen = new Rect(visible.X - shift.X, visible.Y - shift.Y, visible.Width, visible.Height);
            top.Culled = !extent.Bounds.Overlaps(seen);
            if (top.Culled) continue;
            foreach (var (block, bounds) in extent.Blocks)
            {
                if (!block.IsDestroyed) block.Culled = !bounds.Overlaps(seen);
            }
        }
        mStaleStacks.Clear();
    }

    /// <summary>Shows every stack and every block in it (culling off, or a picture of the whole program).</summary>
    private void UncullAll()
    {
        var area = m_CodingArea;
        if (area == null) return;
        for (var i = 0; i < area.ChildCount; i++)
        {
            var top = area.GetChild(i);
            top.Culled = false;
            if (!mStackExtents.TryGetValue(top, out var extent)) continue;
            foreach (var (block, _) in extent.Blocks) block.Culled = false;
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
    private Rect MeasureStack(UIElement top) => MeasureExtent(top).Bounds;

    /// <summary>
    /// The bounds of a top view and everything under it, and those of every block view in it with all
    /// it holds, in the coding area's coordinates: one walk down, then the bounds gathered upward.
    /// </summary>
    private StackExtent MeasureExtent(UIElement top)
    {
        var order = mMeasureOrder;
        var bounds = mMeasureBounds;
        order.Clear();
        bounds.Clear();
        order.Add((top, top.LocalPosition, -1));
        for (var i = 0; i < order.Count; i++)
        {
            var (element, offset, _) = order[i];
            var rect = element.Rect;
            bounds.Add((offset + rect.Min, offset + rect.Max));
            // What makes up a field stays within it.
            if (element.GetComponent<FieldView>() != null) continue;
            for (var c = 0; c < element.ChildCount; c++)
            {
                var child = element.GetChild(c);
                // Positions only: block views are neither scaled nor rotated inside a stack.
                order.Add((child, offset + child.LocalPosition, i));
            }
        }
        var extent = new StackExtent(top.LocalPosition);
        // Children come after their parents, so walking back folds each element into its parent once it is whole.
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var (element, _, parent) = order[i];
            var (min, max) = bounds[i];
            if (parent >= 0)
            {
                var (parentMin, parentMax) = bounds[parent];
                bounds[parent] = (Vector2.Min(parentMin, min), Vector2.Max(parentMax, max));
                if (element.GetComponent<BlockView>() != null) extent.Blocks.Add((element, Rect.FromMinMax(min, max)));
            }
            else
            {
                extent.Bounds = Rect.FromMinMax(min, max);
            }
        }
        order.Clear();
        bounds.Clear();
        return extent;
    }

    /// <summary>Where a stack's top stood when it was measured, its bounds and those of the blocks in it.</summary>
    private sealed class StackExtent(Vector2 origin)
    {
        public Vector2 Origin { get; } = origin;

        public Rect Bounds { get; set; }

        public List<(UIElement Block, Rect Bounds)> Blocks { get; } = new();
    }
}
