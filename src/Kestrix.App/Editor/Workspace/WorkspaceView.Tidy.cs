using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

// Tidying the coding area: clean up lines the stacks up in a column, zoom to fit shows the whole program.
public partial class WorkspaceView
{
    /// <summary>Space around the program and between the stacks a clean-up lines up, in canvas units.</summary>
    public const float TidyMargin = 48f;

    /// <summary>Zoom to fit goes this far down, below the zoom buttons' own limit, so a large program fits too.</summary>
    public const float FitMinZoom = 0.25f;

    /// <summary>The bounds of every top stack together, in coding-area coordinates (y up); null without blocks.</summary>
    public Rect? ProgramBounds()
    {
        var area = m_CodingArea;
        if (area == null) return null;
        Rect? bounds = null;
        for (var i = 0; i < area.ChildCount; i++)
        {
            var top = area.GetChild(i);
            if (top.GetComponent<BlockView>() is not { Block: not null } || !top.ActiveSelf) continue;
            var stack = MeasureStack(top);
            bounds = bounds is { } b ? Rect.FromMinMax(Vector2.Min(b.Min, stack.Min), Vector2.Max(b.Max, stack.Max)) : stack;
        }
        return bounds;
    }

    /// <summary>Lines the top stacks up in a column at the left, in reading order, one step of the history.</summary>
    public void CleanUp()
    {
        if (mWorkspace == null || m_CodingArea == null) return;
        StopCode();
        mUndo?.BeginGroup();
        var y = TidyMargin;
        foreach (var block in mWorkspace.GetTopBlocks(true))
        {
            var view = GetBlockView(block);
            if (view == null) continue;
            var bounds = MeasureStack(view.ViewTransform);
            // The stack's own top-left, which may stick out of its block (a hat's top).
            var offset = new Vector2(bounds.XMin - view.XY.X, bounds.YMax - view.XY.Y);
            view.XY = new Vector2(TidyMargin, -y) - offset;
            ForgetStackBounds(view.ViewTransform);
            y += bounds.Height + TidyMargin;
        }
        mUndo?.EndGroup();
        MarkCullingDirty();
    }

    /// <summary>The screen's own controls that float over the coding area (zoom, undo, the stage's tab, ...): zoom to fit and the program moving aside for the palette keep clear of them.</summary>
    public Func<IEnumerable<UIElement>>? ControlsOver { get; set; }

    /// <summary>
    /// Zooms and pans so the whole program shows in the part of the coding area's view that no control
    /// covers; false without blocks.
    /// </summary>
    public bool ZoomToFit()
    {
        var area = m_CodingArea;
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        if (area == null || view == null || ProgramBounds() is not { } bounds) return false;
        ScrollView?.StopMovement();
        var room = FreeRoom(view);
        var wanted = new Vector2(bounds.Width + 2 * TidyMargin, bounds.Height + 2 * TidyMargin);
        var zoom = Math.Clamp(MathF.Min(room.Width / wanted.X, room.Height / wanted.Y), FitMinZoom, MaxZoom);
        area.LocalScale = new Vector2(zoom, zoom);
        var centre = view.TransformPoint(room.Center);
        var programCentre = area.TransformPoint(bounds.Center);
        area.Position += centre - programCentre;
        MarkCullingDirty();
        return true;
    }

    /// <summary>
    /// The part of <paramref name="view"/> (in its own coordinates) that none of the controls over it covers:
    /// each control in sight is cut off along the view's edge nearest to it. The whole view when that
    /// leaves too little.
    /// </summary>
    public Rect FreeRoom(UIElement view)
    {
        var whole = view.Rect;
        var (left, right, bottom, top) = (whole.XMin, whole.XMax, whole.YMin, whole.YMax);
        var controls = new List<Rect>();
        AddControlRects(view, controls);
        foreach (var c in controls)
        {
            if (!whole.SharesArea(c)) continue;
            // How much of the view each edge would give up to leave the control out.
            var (fromLeft, fromRight, fromBottom, fromTop) = (c.XMax - whole.XMin, whole.XMax - c.XMin, c.YMax - whole.YMin, whole.YMax - c.YMin);
            var least = MathF.Min(MathF.Min(fromLeft, fromRight), MathF.Min(fromBottom, fromTop));
            if (least == fromRight) right = MathF.Min(right, c.XMin);
            else if (least == fromTop) top = MathF.Min(top, c.YMin);
            else if (least == fromBottom) bottom = MathF.Max(bottom, c.YMax);
            else left = MathF.Max(left, c.XMax);
        }
        var minimum = 2 * TidyMargin;
        return right - left < minimum || top - bottom < minimum ? whole : Rect.FromMinMax(new Vector2(left, bottom), new Vector2(right, top));
    }
}
