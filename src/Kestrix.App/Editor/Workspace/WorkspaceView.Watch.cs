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
    /// Pans the coding area so the block's first line shows, near the view's left edge and half way down,
    /// with room for a bubble to its right; nothing when that part of it shows already.
    /// </summary>
    public void BringIntoView(BlockView blockView)
    {
        var area = m_CodingArea;
        var view = ScrollView?.Viewport ?? ScrollView?.Element;
        if (area == null || view == null) return;
        var block = blockView.ViewTransform;
        var line = MathF.Min(blockView.Height, 120f);
        var topLeft = block.TransformPoint(Vector2.Zero);
        var shown = block.TransformPoint(new Vector2(MathF.Min(blockView.Width, 400f), -line));
        var min = view.TransformPoint(view.Rect.Min);
        var max = view.TransformPoint(view.Rect.Max);
        bool Inside(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
        if (Inside(topLeft) && Inside(shown)) return;
        ScrollView?.StopMovement();
        var wanted = new Vector2(min.X + (max.X - min.X) * 0.12f, (min.Y + max.Y) / 2 + line / 2);
        area.Position += wanted - topLeft;
        MarkCullingDirty();
    }

    /// <summary>A new run: what the last one failed with, and a value shown, go.</summary>
    private void ClearWatch()
    {
        mErrorView?.Clear();
        mValueTap?.Hide();
    }
}
