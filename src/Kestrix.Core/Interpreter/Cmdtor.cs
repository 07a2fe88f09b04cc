using System.Collections;

namespace Tessel;

/// <summary>
/// The command of one block type. One instance serves every block of its type in every run, so all
/// that belongs to one execution lives in the step routine it creates; only the last result is kept.
/// </summary>
/// <remarks>
/// Four ways run a block, and they all end the same way: the result of this execution in
/// <see cref="Data"/> (the pending <see cref="DefaultData"/> applied to an Undefined result, then
/// cleared), and the same effects on the program and the robot. <see cref="Run"/> is the one to step;
/// <see cref="RunDirect"/> gives the same routine without the wrapper when no fallback is pending;
/// <see cref="TryRunAtOnce"/> finishes a command that never waits inside the caller's step, or declines
/// (false) having done nothing; <see cref="TryRunAtOnceWithoutFallback"/> declines as well while a
/// fallback is pending, because only the wrapper applies it. A command that overrides one must keep them
/// interchangeable: which one the interpreter picks is a matter of speed, never of outcome.
/// </remarks>
public abstract class Cmdtor
{
    protected DataStruct mData;
    protected DataStruct mDefaultData;
    private readonly ControlCmdtor? mAsLoop;

    protected Cmdtor()
    {
        mAsLoop = this is ControlCmdtor { IsLoop: true } loop ? loop : null;
    }

    /// <summary>This command when it runs a loop kind, which flow statements inside it stop at; else null.</summary>
    internal ControlCmdtor? AsLoop => mAsLoop;

    /// <summary>Result of the last execution.</summary>
    public DataStruct Data => mData;

    /// <summary>Fallback for an Undefined result of the next execution only.</summary>
    public DataStruct DefaultData
    {
        set => mDefaultData = value;
    }

    /// <summary>The step routine of one execution; the run wrapper is <see cref="Run"/>.</summary>
    protected abstract IEnumerator OnRun(Block block);

    /// <summary>Runs the command for the block: clears the result, runs <see cref="OnRun"/>, applies the fallback.</summary>
    public IEnumerator Run(Block block)
    {
        // The fallback belongs to this execution; a later one must not inherit it.
        var fallback = mDefaultData;
        mDefaultData = DataStruct.Undefined;
        return new RunRoutine(this, block, fallback);
    }

    public void Reset()
    {
        if (!mData.IsUndefined) mData = DataStruct.Undefined;
    }

    /// <summary>
    /// Runs a command that never waits within the caller's step, with the same effect as stepping
    /// <see cref="Run"/> to its end. Returns false when the command has to be stepped.
    /// </summary>
    internal virtual bool TryRunAtOnce(Block block) => false;

    /// <summary>A fallback for an Undefined result waits for the next execution.</summary>
    internal bool HasPendingFallback => !mDefaultData.IsUndefined;

    /// <summary><see cref="TryRunAtOnce"/>, unless a fallback is pending, which only the run wrapper applies.</summary>
    internal bool TryRunAtOnceWithoutFallback(Block block) => mDefaultData.IsUndefined && TryRunAtOnce(block);

    /// <summary>The routine <see cref="Run"/> would give, without its wrapper when no fallback is pending.</summary>
    internal IEnumerator RunDirect(Block block)
    {
        if (!mDefaultData.IsUndefined) return Run(block);
        Reset();
        return OnRun(block);
    }

    internal void SetData(DataStruct value) => mData = value;

    // Written out rather than as an iterator: every executed block makes one, and this is the hot path.
    private sealed class RunRoutine : IEnumerator
    {
        private readonly Cmdtor mCmdtor;
        private readonly Block mBlock;
        private readonly DataStruct mFallback;
        private int mState;

        public RunRoutine(Cmdtor cmdtor, Block block, DataStruct fallback)
        {
            mCmdtor = cmdtor;
            mBlock = block;
            mFallback = fallback;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (mState)
            {
                case 0:
                    mState = 1;
                    mCmdtor.Reset();
                    Current = mCmdtor.OnRun(mBlock);
                    return true;
                case 1:
                    mState = 2;
                    Current = null;
                    if (mCmdtor.mData.IsUndefined && !mFallback.IsUndefined) mCmdtor.mData = mFallback;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
