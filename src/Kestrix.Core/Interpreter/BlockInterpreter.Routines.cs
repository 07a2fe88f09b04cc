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
    public IEnumerator StatementRun(Block block, string name)
    {
        var first = block.GetInputTargetBlock(name);
        if (first != null && first.PreviousConnection != null) return RunBlock(first);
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

    private void Fire(int type, Block block)
    {
        if (ObserverCount > 0) FireUpdate(new InterpreterUpdateState(type, block));
    }

    /// <summary>
    /// Runs a block and then the blocks below it. The chain is walked in place rather than by nesting a
    /// routine per block, which takes the same steps without a stack entry for every block of a long chain.
    /// </summary>
    private sealed class BlockRoutine : IEnumerator
    {
        private readonly BlockInterpreter mInterpreter;
        private readonly ControlCmdtor? mLoop;
        private readonly ProcedureFrame? mFrame;
        private Block? mBlock;
        private bool mCommandRunning;

        public BlockRoutine(BlockInterpreter interpreter, Block block, ControlCmdtor? loop, ProcedureFrame? frame)
        {
            mInterpreter = interpreter;
            mBlock = block;
            mLoop = loop;
            mFrame = frame;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (mCommandRunning)
            {
                mCommandRunning = false;
                FinishCommand(mBlock!);
                mBlock = mBlock!.NextBlock;
            }
            while (mBlock != null)
            {
                var block = mBlock;
                // A break, continue or return asked for in the enclosing loop or procedure body skips the rest of the chain.
                if ((mLoop != null && mLoop.FlowState != ControlFlowType.None) || (mFrame != null && mFrame.Returned))
                {
                    break;
                }
                if (!block.Disabled)
                {
                    mInterpreter.Fire(InterpreterUpdateState.RunBlock, block);
                    var cmdtor = mInterpreter.CommandOf(block) ?? mInterpreter.GetBlockInterpreter(block);
                    mInterpreter.PushActive(block, mLoop, mFrame);
                    if (!cmdtor.TryRunAtOnce(block))
                    {
                        mCommandRunning = true;
                        Current = cmdtor.RunDirect(block);
                        return true;
                    }
                    FinishCommand(block);
                }
                mBlock = block.NextBlock;
            }
            mBlock = null;
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        private void FinishCommand(Block block)
        {
            mInterpreter.PopActive();
            mInterpreter.Fire(InterpreterUpdateState.FinishBlock, block);
        }
    }
}
