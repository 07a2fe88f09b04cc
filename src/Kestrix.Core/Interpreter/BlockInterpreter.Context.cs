using System.Runtime.CompilerServices;

namespace Tessel;

public sealed partial class BlockInterpreter
{
    // The blocks whose commands are running, innermost last, each with the loop and the procedure
    // execution that enclose it. Knowing them makes finding the enclosing loop of a block a constant-time
    // look-up instead of a walk up its whole chain.
    private ActiveBlock[] mActive = new ActiveBlock[64];
    private int mActiveCount;
    // The block whose command is being looked up and started: an unknown block type fails before it is active.
    private Block? mStarting;
    private const int CommandCacheSize = 256;
    private readonly Dictionary<Block, Cmdtor?> mBlockCommands = new(ReferenceEqualityComparer.Instance);
    private readonly CachedCommand[] mCommandCache = new CachedCommand[CommandCacheSize];

    /// <summary>The command of the nearest loop block that encloses <paramref name="block"/>, or null.</summary>
    public ControlCmdtor? FindEnclosingLoop(Block block)
    {
        if (mActiveCount > 0 && mActive[mActiveCount - 1].Block == block) return mActive[mActiveCount - 1].Loop;
        ContextOf(block, out var loop, out _);
        return loop;
    }

    /// <summary>The procedure execution whose body holds the running block, or null outside any body.</summary>
    public ProcedureFrame? FindProcedureFrame(Block block)
    {
        for (var i = mActiveCount - 1; i >= 0; i--)
        {
            if (mActive[i].Block == block) return mActive[i].Frame;
        }
        return null;
    }

    /// <summary>True when a return has ended the procedure body that holds the running block.</summary>
    public bool IsReturning(Block block) => FindProcedureFrame(block)?.Returned == true;

    internal void PushActive(Block block, Cmdtor command, ControlCmdtor? loop, ProcedureFrame? frame)
    {
        if (mActiveCount == mActive.Length) Array.Resize(ref mActive, mActiveCount * 2);
        mActive[mActiveCount++] = new ActiveBlock(block, command, loop, frame);
    }

    internal void PopActive()
    {
        if (mActiveCount > 0) mActive[--mActiveCount] = default;
    }

    /// <summary>The block that was running when a step raised an error: the one starting, else the innermost active one.</summary>
    private Block? FailingBlock() => mStarting ?? (mActiveCount > 0 ? mActive[mActiveCount - 1].Block : null);

    private void ClearActiveBlocks()
    {
        mStarting = null;
        mBlockCommands.Clear();
        mFastCode.Clear();
        Array.Clear(mCommandCache);
        Array.Clear(mActive, 0, mActiveCount);
        mActiveCount = 0;
    }

    /// <summary>The loop and procedure execution that enclose a block about to run.</summary>
    internal void ContextOf(Block block, out ControlCmdtor? loop, out ProcedureFrame? frame)
    {
        var parent = block.ParentBlock;
        if (parent != null && mActiveCount > 0 && mActive[mActiveCount - 1].Block == parent)
        {
            // A block of the running block's inputs, or the one below it.
            ref var active = ref mActive[mActiveCount - 1];
            loop = parent.NextBlock != block && active.Command.AsLoop is { } parentLoop
                ? parentLoop
                : active.Loop;
            frame = active.Frame;
            return;
        }
        loop = StructuralLoopOf(block);
        frame = null;
    }

    /// <summary>The enclosing loop found by walking outwards through the blocks; blocks above in the chain do not enclose.</summary>
    private ControlCmdtor? StructuralLoopOf(Block block)
    {
        var current = block;
        while (true)
        {
            var parent = current.ParentBlock;
            if (parent == null) return null;
            if (parent.NextBlock != current && CommandOf(parent)?.AsLoop is { } parentLoop) return parentLoop;
            current = parent;
        }
    }

    private ControlCmdtor? LoopCommandOf(Block block) =>
        ControlCmdtor.IsLoopBlock(block) ? CommandOf(block) as ControlCmdtor : null;

    /// <summary>The command of a block, remembered per block for the run (a block's type never changes).</summary>
    internal Cmdtor? CommandOf(Block block)
    {
        // A small direct-mapped cache in front of the map: the blocks of a loop body are looked up on every pass.
        ref var cached = ref mCommandCache[RuntimeHelpers.GetHashCode(block) & (CommandCacheSize - 1)];
        if (cached.Block == block) return cached.Command;
        if (!mBlockCommands.TryGetValue(block, out var cmdtor))
        {
            cmdtor = TryGetBlockInterpreter(block);
            mBlockCommands[block] = cmdtor;
        }
        cached = new CachedCommand(block, cmdtor);
        return cmdtor;
    }

    private readonly record struct CachedCommand(Block? Block, Cmdtor? Command);

    private readonly record struct ActiveBlock(Block Block, Cmdtor Command, ControlCmdtor? Loop, ProcedureFrame? Frame);
}
