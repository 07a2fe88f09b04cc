namespace Tessel;

/// <summary>
/// Base of the loop commands. The flow state is set by a flow statement inside the loop and cleared by
/// the loop after the pass in which it was set, so a loop nested in one of the same kind (which shares
/// this object) leaves the outer loop undisturbed.
/// </summary>
public abstract class ControlCmdtor : EnumeratorCmdtor
{
    private static readonly HashSet<string> mLoopTypes = new(StringComparer.Ordinal)
    {
        "controls_repeat",
        "controls_repeat_ext",
        "controls_whileUntil",
        "controls_for",
        "controls_forEach",
        "controls_forever",
        "controls_wait_until",
    };

    protected ControlFlowType mFlowState;
    private bool? mIsLoop;

    public bool NeedBreak => mFlowState == ControlFlowType.Break;

    public bool NeedContinue => mFlowState == ControlFlowType.Continue;

    public ControlFlowType FlowState => mFlowState;

    public void SetFlowState(ControlFlowType state) => mFlowState = state;

    public void ResetFlowState() => mFlowState = ControlFlowType.None;

    public static bool IsLoopBlock(Block block) => mLoopTypes.Contains(block.Type);

    /// <summary>Registered under one of the loop kinds, so flow statements inside it stop at it.</summary>
    internal bool IsLoop => mIsLoop ??= GetType().GetCustomAttributes(typeof(CodeInterpreterAttribute), false)
        .OfType<CodeInterpreterAttribute>().Any(mark => mLoopTypes.Contains(mark.BlockType));

    /// <summary>The command of the nearest loop block enclosing <paramref name="block"/>, or null.</summary>
    public static ControlCmdtor? FindParentControlCmdtor(Block block) =>
        BlockRuntime.Interpreter.FindEnclosingLoop(block);

    /// <summary>True when the loop enclosing the block has asked to break or continue.</summary>
    public static bool SkipRunByControlFlow(Block block)
    {
        var loop = FindParentControlCmdtor(block);
        return loop != null && loop.mFlowState != ControlFlowType.None;
    }

    /// <summary>
    /// The flow handling after one pass of the body: true when the loop ends (a break, or a return out of
    /// the procedure body around the loop); a continue is cleared and the loop goes on.
    /// </summary>
    protected bool EndsAfterPass(Block block)
    {
        if (mFlowState == ControlFlowType.Break || BlockRuntime.Interpreter.IsReturning(block))
        {
            mFlowState = ControlFlowType.None;
            return true;
        }
        if (mFlowState == ControlFlowType.Continue) mFlowState = ControlFlowType.None;
        return false;
    }
}
