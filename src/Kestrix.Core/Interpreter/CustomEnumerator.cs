using System.Collections;

namespace Tessel;

/// <summary>
/// Evaluation handle of one value input: its steps are those of the wrapped routine, and once that has
/// finished <see cref="Data"/> is the value the input gave. The value is kept by the handle, so a later
/// run of the same command (which shares its result slot) does not change it.
/// </summary>
public sealed class CustomEnumerator : IEnumerator
{
    private readonly IEnumerator? mItor;
    private readonly bool mHasDefault;
    private readonly DataStruct mDefault;
    private readonly string mInputName;
    private readonly Block? mOwner;
    private DataStruct mResult;
    private bool mStarted;
    private bool mFinished;

    internal CustomEnumerator(IEnumerator? itor, Cmdtor? cmdtor, Block? owner, string inputName)
    {
        mItor = itor;
        Cmdtor = cmdtor;
        mOwner = owner;
        mInputName = inputName;
    }

    internal CustomEnumerator(IEnumerator itor, Cmdtor? cmdtor, Block owner, string inputName, DataStruct defaultData)
        : this(itor, cmdtor, owner, inputName)
    {
        mHasDefault = true;
        mDefault = defaultData;
    }

    /// <summary>The command of the block plugged into the input; null for an empty handle.</summary>
    public Cmdtor? Cmdtor { get; }

    /// <summary>True when the input has nothing that can be evaluated.</summary>
    public bool IsEmpty => mItor == null;

    public DataStruct Data => mFinished ? mResult : Cmdtor?.Data ?? DataStruct.Undefined;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (mFinished) return false;
        if (mItor == null)
        {
            throw new InterpreterException(
                $"input value \"{mInputName}\" of block {mOwner?.Type} is empty, but it must hold a value block");
        }
        if (!mStarted)
        {
            mStarted = true;
            // A block that does not run (disabled) must not hand over the result of an earlier execution.
            Cmdtor?.Reset();
        }
        if (mItor.MoveNext())
        {
            Current = mItor.Current;
            return true;
        }
        Current = null;
        mFinished = true;
        mResult = Cmdtor?.Data ?? DataStruct.Undefined;
        if (mResult.IsUndefined && mHasDefault && !mDefault.IsUndefined)
        {
            mResult = mDefault;
            Cmdtor?.SetData(mDefault);
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
