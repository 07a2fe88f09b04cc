using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    private RunGlow? mGlow;
    private RunErrorView? mErrorView;
    private ValueTapView? mValueTap;

    /// <summary>The glow of the running blocks and the red band of a failed one.</summary>
    public RunGlow? Glow => mGlow;

    /// <summary>Where and why the last run failed.</summary>
    public RunErrorView? ErrorView => mErrorView;

    /// <summary>The value of a tapped value block.</summary>
    public ValueTapView? ValueTap => mValueTap;

    /// <summary>Adds the parts that show a run as it goes: the glow, the failed block's bubble, a tapped block's value.</summary>
    private void CreateWatch()
    {
        mGlow = Element.AddComponent<RunGlow>();
        mGlow.Init(this);
        mErrorView = Element.AddComponent<RunErrorView>();
        mErrorView.Init(this, mGlow);
        mValueTap = Element.AddComponent<ValueTapView>();
        mValueTap.Init(this);
    }

    /// <summary>
    /// Pans the coding area so the block's first line shows in the largest part of the view that nothing
    /// covers (<see cref="OpenView"/>), near its left edge and a quarter of the way down, with room for a
    /// bubble beside or below it; nothing when that line shows uncovered already, unless <paramref name="always"/>.
    /// </summary>
    public void BringIntoView(BlockView blockView, bool always = false)
    {
        var area = m_CodingArea;
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        if (area == null || view == null) return;
        var block = blockView.ViewTransform;
        var topLeft = view.InverseTransformPoint(block.TransformPoint(Vector2.Zero));
        var corner = view.InverseTransformPoint(block.TransformPoint(new Vector2(MathF.Min(blockView.Width, 400f), -MathF.Min(blockView.Height, 120f))));
        var line = Rect.FromMinMax(Vector2.Min(topLeft, corner), Vector2.Max(topLeft, corner));
        if (!always && view.Rect.Holds(line) && !CoverRects(view).Any(line.SharesArea)) return;
        var open = OpenView();
        ScrollView?.StopMovement();
        var wanted = new Vector2(open.XMin + open.Width * 0.12f, open.YMax - open.Height / 4 + line.Height / 2);
        area.Position += view.TransformPoint(wanted) - view.TransformPoint(topLeft);
        MarkCullingDirty();
    }

    /// <summary>A new run: what the last one failed with, and a value shown, go.</summary>
    private void ClearWatch()
    {
        mErrorView?.Clear();
        mValueTap?.Hide();
    }
}
