using System.Collections;

namespace Tessel;

/// <summary>
/// Evaluation handle of one value input: its steps are those of running the block plugged into the input,
/// and once that has finished <see cref="Data"/> is the value the input gave. The value is kept by the
/// handle, so a later run of the same command (which shares its result slot) does not change it.
/// </summary>
public sealed class CustomEnumerator : IEnumerator
{
    private readonly BlockInterpreter? mInterpreter;
    private readonly Block? mOwner;
    private readonly string? mInputName;
    private readonly Block? mChild;
    // The routine stepped for the child: its command's routine, or for a child with blocks below it (which
    // value blocks never have) its block routine.
    private IEnumerator? mItor;
    // The default of this evaluation until it has finished, then the value the input gave.
    private DataStruct mResult;
    private Step mStep;

    /// <summary>An empty handle: stepping it fails the run.</summary>
    internal CustomEnumerator(Block? owner, string inputName)
    {
        mOwner = owner;
        mInputName = inputName;
    }

    /// <summary>A handle that runs <paramref name="child"/>; an Undefined result reads as <paramref name="defaultData"/> unless that is Undefined too.</summary>
    internal CustomEnumerator(BlockInterpreter interpreter, Block child, DataStruct defaultData)
    {
        // Owner and input name are kept by empty handles only, for their error.
        mInterpreter = interpreter;
        mChild = child;
        mResult = defaultData;
        Cmdtor = interpreter.CommandOf(child);
        if (child.NextBlock != null) mItor = interpreter.RunBlock(child);
    }

    private enum Step : byte
    {
        Start,
        Command,
        Chain,
        Finished,
    }

    /// <summary>The command of the block plugged into the input; null for an empty handle.</summary>
    public Cmdtor? Cmdtor { get; }

    /// <summary>True when the input has nothing that can be evaluated.</summary>
    public bool IsEmpty => mChild == null;

    public DataStruct Data => mStep == Step.Finished ? mResult : Cmdtor?.Data ?? DataStruct.Undefined;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (mStep)
        {
            case Step.Start:
                if (mChild == null)
                {
                    throw new InterpreterException(
                        $"input value \"{mInputName}\" of block {mOwner?.Type} is empty, but it must hold a value block");
                }
                return mItor != null ? StepChain() : StartChild();
            case Step.Command:
                if (StepItor()) return true;
                mInterpreter!.FinishCommand(mChild!);
                return Finish();
            case Step.Chain:
                return StepChain();
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Runs the child as the block routine would; a command that never waits ends within this step.</summary>
    private bool StartChild()
    {
        // The child runs inside the loop and procedure body of its owner, whose command is the one running now.
        mInterpreter!.ContextOf(mChild!, out var loop, out var frame);
        if (BlockInterpreter.SkipsRun(loop, frame) || mChild!.Disabled)
        {
            // A block that does not run must not hand over the result of an earlier execution.
            Cmdtor?.Reset();
            return Finish();
        }
        // Starting the command clears its result.
        mItor = mInterpreter.StartCommand(mChild, Cmdtor, loop, frame);
        if (mItor != null)
        {
            mStep = Step.Command;
            if (StepItor()) return true;
            mInterpreter.FinishCommand(mChild);
        }
        return Finish();
    }

    private bool StepChain()
    {
        if (mStep == Step.Start)
        {
            // The chain's routine may skip the child, which then must not hand over an earlier result.
            Cmdtor?.Reset();
            mStep = Step.Chain;
        }
        return StepItor() || Finish();
    }

    /// <summary>One step of the routine run for the child, handing on what it handed back; false once it has finished.</summary>
    private bool StepItor()
    {
        if (mItor!.MoveNext())
        {
            Current = mItor.Current;
            return true;
        }
        mItor = null;
        return false;
    }

    private bool Finish()
    {
        Current = null;
        mStep = Step.Finished;
        var result = Cmdtor?.Data ?? DataStruct.Undefined;
        if (result.IsUndefined && !mResult.IsUndefined)
        {
            Cmdtor?.SetData(mResult);
            return false;
        }
        mResult = result;
        return false;
    }
}
