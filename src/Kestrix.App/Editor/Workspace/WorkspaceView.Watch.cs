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

    /// <summary>A new run: what the last one failed with, and a value shown, go.</summary>
    private void ClearWatch()
    {
        mErrorView?.Clear();
        mValueTap?.Hide();
    }
}
