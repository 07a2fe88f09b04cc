using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The glow of a run: every running block (the innermost one and the blocks running around it, of any
/// process) gets a band as large as the block in a light tint of its category colour, pulsing gently,
/// and the block a run failed in a red band until <see cref="FailedBlock"/> is cleared. Beside the run
/// light, which stays as it is.
/// </summary>
public sealed class RunGlow : UIComponent
{
    public static readonly UiColor FailedColor = UiColor.FromHex("#F0524F");

    /// <summary>How far the category colour is lightened toward white.</summary>
    public const float TintAmount = 0.4f;

    public const float PulsePeriod = BlockStatusView.PulsePeriod;

    private readonly Dictionary<Block, int> mRunning = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<CustomMeshImage> mLit = new();
    private readonly HashSet<CustomMeshImage> mLitNow = new();
    private WorkspaceView? mWorkspaceView;
    private BlockInterpreter? mInterpreter;
    private RunStatusObserver? mObserver;
    private float mPulseTime;

    /// <summary>The blocks glowing now: those between their RunBlock and their FinishBlock.</summary>
    public IReadOnlyCollection<Block> RunningBlocks => mRunning.Keys;

    /// <summary>The block outlined in red; null for none.</summary>
    public Block? FailedBlock { get; set; }

    public void Init(WorkspaceView workspaceView)
    {
        mWorkspaceView = workspaceView;
        mInterpreter = BlockRuntime.Interpreter;
        mObserver = new RunStatusObserver(this, UpdateStatus);
        mInterpreter.AddObserver(mObserver);
        mInterpreter.RunEnded += OnRunEnded;
    }

    /// <summary>The light tint of a category colour that a running block glows in.</summary>
    public static UiColor Tint(UiColor color) =>
        new(color.R + (1 - color.R) * TintAmount, color.G + (1 - color.G) * TintAmount, color.B + (1 - color.B) * TintAmount);

    internal void UpdateStatus(InterpreterUpdateState state)
    {
        var block = state.RunningBlock;
        switch (state.Type)
        {
            case InterpreterUpdateState.RunBlock when block != null:
                mRunning[block] = mRunning.GetValueOrDefault(block) + 1;
                break;
            case InterpreterUpdateState.FinishBlock when block != null:
                // Another process may finish a block that is not the innermost one.
                if (!mRunning.TryGetValue(block, out var count)) return;
                if (count > 1) mRunning[block] = count - 1;
                else mRunning.Remove(block);
                break;
            case InterpreterUpdateState.Stop:
                mRunning.Clear();
                break;
        }
    }

    // A failed run fires no more notices: what was running stops glowing at once.
    private void OnRunEnded(RunEnd end)
    {
        if (end == RunEnd.Failed) mRunning.Clear();
    }

    protected override void LateUpdate()
    {
        var view = mWorkspaceView;
        if (view == null) return;
        if (mRunning.Count > 0) mPulseTime = (mPulseTime + Loop.DeltaTime) % PulsePeriod;
        var wave = 0.5f - 0.5f * MathF.Cos(mPulseTime / PulsePeriod * 2f * MathF.PI);
        mLitNow.Clear();
        foreach (var block in mRunning.Keys)
        {
            if (block == FailedBlock) continue;
            var blockView = view.GetBlockView(block);
            if (blockView?.RootImage is not { } image || !blockView.IsAlive) continue;
            image.Halo = Tint(view.ColorOf(blockView)).WithAlpha(0.8f + 0.2f * wave);
            mLitNow.Add(image);
        }
        if (FailedBlock != null && view.GetBlockView(FailedBlock) is { IsAlive: true, RootImage: { } failed })
        {
            failed.Halo = FailedColor;
            mLitNow.Add(failed);
        }
        foreach (var image in mLit)
        {
            if (!mLitNow.Contains(image) && !image.IsDestroyed) image.Halo = UiColor.Clear;
        }
        mLit.Clear();
        mLit.UnionWith(mLitNow);
    }

    protected override void OnDestroy()
    {
        if (mInterpreter == null) return;
        if (mObserver != null) mInterpreter.RemoveObserver(mObserver);
        mInterpreter.RunEnded -= OnRunEnded;
        mObserver = null;
        mInterpreter = null;
    }
}
