using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Shows where and why a run failed: the failing block gets a red band and a bubble with the child's
/// message in their language (the technical text stays in the log). Both go with the next change of the
/// program, the next run, or a tap on the bubble.
/// </summary>
public sealed class RunErrorView : UIComponent
{
    private WorkspaceView? mWorkspaceView;
    private RunGlow? mGlow;
    private BlockBubble? mBubble;
    private BlockInterpreter? mInterpreter;
    private Workspace? mShownIn;
    private long mShownAtVersion;

    /// <summary>The failure shown now; null when none is.</summary>
    public RunFailure? Shown { get; private set; }

    /// <summary>The child's message shown now; null when none is.</summary>
    public RunErrorMessage? Message { get; private set; }

    public BlockBubble? Bubble => mBubble;

    public void Init(WorkspaceView workspaceView, RunGlow glow)
    {
        mWorkspaceView = workspaceView;
        mGlow = glow;
        mBubble = BlockBubble.Create(workspaceView, "ErrorBubble");
        mBubble.Closed += Clear;
        mInterpreter = BlockRuntime.Interpreter;
        mInterpreter.RunEnded += OnRunEnded;
    }

    /// <summary>
    /// Shows the failure on its block, or on the nearest block around it that shows, panning the view so
    /// that block and its bubble lie where nothing covers them.
    /// </summary>
    public void Show(RunFailure failure)
    {
        Clear();
        var block = ShownBlock(failure.Block);
        if (block == null || mWorkspaceView?.Workspace is not { } workspace) return;
        Shown = failure;
        Message = RunErrorMessages.Explain(failure);
        mShownIn = workspace;
        mShownAtVersion = workspace.Changes.Version;
        mGlow!.FailedBlock = block;
        // A long program may have failed out of sight, or under a panel over the coding area.
        var view = mWorkspaceView.GetBlockView(block);
        if (view != null) mWorkspaceView.BringIntoView(view);
        mBubble!.Show(block, Message.Text, RunGlow.FailedColor);
        if (mBubble.Clear || view == null) return;
        // The block shows, but no side of it has room for the bubble.
        mWorkspaceView.BringIntoView(view, always: true);
        mBubble.Replace();
    }

    public void Clear()
    {
        Shown = null;
        Message = null;
        mShownIn = null;
        if (mGlow != null) mGlow.FailedBlock = null;
        mBubble?.Hide();
    }

    // Before the glow and the bubbles place themselves, so a change shows without them in the same frame.
    protected override void Update()
    {
        if (Shown == null) return;
        var workspace = mWorkspaceView?.Workspace;
        if (workspace != mShownIn || workspace == null || workspace.Changes.Version != mShownAtVersion || !mBubble!.IsShown) Clear();
    }

    protected override void OnDestroy()
    {
        if (mInterpreter != null) mInterpreter.RunEnded -= OnRunEnded;
        mInterpreter = null;
    }

    private void OnRunEnded(RunEnd end)
    {
        if (end == RunEnd.Failed && mInterpreter?.LastFailure is { } failure) Show(failure);
    }

    /// <summary>The block itself when its view shows, else the nearest enclosing block whose view does (a collapsed parent).</summary>
    private Block? ShownBlock(Block? block)
    {
        for (var current = block; current != null; current = current.ParentBlock)
        {
            if (mWorkspaceView?.GetBlockView(current) is { IsAlive: true } view && view.ViewTransform.ActiveInHierarchy) return current;
        }
        return null;
    }
}
