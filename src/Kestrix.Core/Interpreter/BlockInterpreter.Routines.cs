using System.Collections;
using Kestrix;

namespace Tessel;

public sealed partial class BlockInterpreter
{
    /// <summary>The routine of a block and the rest of its chain; nothing runs until it is advanced.</summary>
    public IEnumerator RunBlock(Block block)
    {
        ArgumentNullException.ThrowIfNull(block);
        ContextOf(block, out var loop, out var frame);
        return new BlockRoutine(this, block, loop, frame);
    }

    /// <summary>Runs the chain plugged into the statement input, or logs why there is none.</summary>
    public IEnumerator StatementRun(Block block, string name) => StatementRunAgain(block, name, null);

    /// <summary>
    /// <see cref="StatementRun(Block, string)"/> for the next pass of a loop: the routine of the pass before,
    /// once it has finished, is started again in place, so a loop makes no routine per pass.
    /// </summary>
    public IEnumerator StatementRunAgain(Block block, string name, IEnumerator? finishedPass)
    {
        var first = block.GetInputTargetBlock(name);
        if (first != null && first.PreviousConnection != null)
        {
            ContextOf(first, out var loop, out var frame);
            if (finishedPass is BlockRoutine routine && routine.TryRestart(this, first, loop, frame)) return routine;
            return new BlockRoutine(this, first, loop, frame);
        }
        return LogOnly(first == null
            ? $"Statement input block of {block.Type} is null"
            : $"Statement input block of {block.Type} must have a previous connection");
    }

    /// <summary>
    /// Runs a procedure body: the statement input of the definition block as one execution of
    /// <paramref name="frame"/>, so a return inside it ends the body; loops around the call do not enclose it.
    /// </summary>
    public IEnumerator StatementRun(Block definition, string name, ProcedureFrame frame)
    {
        var first = definition.GetInputTargetBlock(name);
        if (first != null && first.PreviousConnection != null)
        {
            return new BlockRoutine(this, first, StructuralLoopOf(first), frame);
        }
        return StatementRun(definition, name);
    }

    private static IEnumerator LogOnly(string message)
    {
        Log.Warning(message);
        yield break;
    }

    internal void Fire(int type, Block block)
    {
        // A value block evaluated on its own is no part of a run.
        if (ObserverCount > 0 && mProbe == null) FireUpdate(new InterpreterUpdateState(type, block));
    }

    /// <summary>A break, continue or return asked for in the enclosing loop or procedure body skips what is left.</summary>
    internal static bool SkipsRun(ControlCmdtor? loop, ProcedureFrame? frame) =>
        (loop != null && loop.FlowState != ControlFlowType.None) || (frame != null && frame.Returned);

    /// <summary>
    /// Fires RunBlock and starts the command of a block that is not disabled. A command that never waits
    /// runs to its end within this call (FinishBlock fired too) and null is returned; otherwise the routine
    /// to step, after which the caller calls <see cref="FinishCommand"/>.
    /// </summary>
    internal IEnumerator? StartCommand(Block block, Cmdtor? cmdtor, ControlCmdtor? loop, ProcedureFrame? frame)
    {
        Fire(InterpreterUpdateState.RunBlock, block);
        mStarting = block;
        cmdtor ??= CommandOf(block) ?? GetBlockInterpreter(block);
        PushActive(block, cmdtor, loop, frame);
        mStarting = null;
        // The one place every block passes before its command: the slow and step speeds wait here.
        if (mPacing != null && block.OutputConnection == null && mPacing.BeforeBlock(block) is { } wait)
        {
            return new PacedCommand(wait, cmdtor, block);
        }
        if (TryStartFast(block, cmdtor, out var compiled))
        {
            if (compiled != null) return compiled;
            FinishCommand(block);
            return null;
        }
        if (!cmdtor.TryRunAtOnceWithoutFallback(block)) return cmdtor.RunDirect(block);
        FinishCommand(block);
        return null;
    }

    internal void FinishCommand(Block block)
    {
        PopActive();
        Fire(InterpreterUpdateState.FinishBlock, block);
    }

    /// <summary>The pacer's wait, then the block's command; both are handed back as nested routines.</summary>
    private sealed class PacedCommand(IEnumerator wait, Cmdtor command, Block block) : IEnumerator
    {
        private int mStep;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (mStep++)
            {
                case 0:
                    Current = wait;
                    return true;
                case 1:
                    // Made only now, so the command's result is cleared just before it runs.
                    Current = command.RunDirect(block);
                    return true;
                default:
                    Current = null;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// Runs a block and then the blocks below it. The chain is walked in place rather than by nesting a
    /// routine per block, which takes the same steps without a stack entry for every block of a long chain.
    /// The running command's routine is stepped from here too: what it hands back (a nested routine or a
    /// wait) is handed on unchanged, so it takes the same steps without a stack entry of its own.
    /// </summary>
    private sealed class BlockRoutine : IEnumerator
    {
        private BlockInterpreter mInterpreter;
        private ControlCmdtor? mLoop;
        private ProcedureFrame? mFrame;
        private Block? mBlock;
        private IEnumerator? mCommand;

        public BlockRoutine(BlockInterpreter interpreter, Block block, ControlCmdtor? loop, ProcedureFrame? frame)
        {
            mInterpreter = interpreter;
            mBlock = block;
            mLoop = loop;
            mFrame = frame;
        }

        public object? Current { get; private set; }

        /// <summary>Makes a finished routine run the chain from <paramref name="block"/>; false while it still runs.</summary>
        public bool TryRestart(BlockInterpreter interpreter, Block block, ControlCmdtor? loop, ProcedureFrame? frame)
        {
            if (mBlock != null) return false;
            mInterpreter = interpreter;
            mBlock = block;
            mLoop = loop;
            mFrame = frame;
            return true;
        }

        public bool MoveNext()
        {
            if (mCommand != null)
            {
                if (StepCommand()) return true;
                mInterpreter.FinishCommand(mBlock!);
                mBlock = mBlock!.NextBlock;
            }
            while (mBlock != null && !SkipsRun(mLoop, mFrame))
            {
                var block = mBlock;
                if (!block.Disabled)
                {
                    mCommand = mInterpreter.StartCommand(block, null, mLoop, mFrame);
                    if (mCommand != null)
                    {
                        if (StepCommand()) return true;
                        mInterpreter.FinishCommand(block);
                    }
                }
                mBlock = block.NextBlock;
            }
            mBlock = null;
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        /// <summary>One step of the running command: true with what it handed back, false once it has finished.</summary>
        private bool StepCommand()
        {
            if (mCommand!.MoveNext())
            {
                Current = mCommand.Current;
                return true;
            }
            mCommand = null;
            return false;
        }
    }
}
