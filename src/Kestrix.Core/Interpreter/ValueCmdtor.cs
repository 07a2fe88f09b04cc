using System.Collections;

namespace Tessel;

/// <summary>A command that computes a value in one step and never waits.</summary>
public abstract class ValueCmdtor : Cmdtor
{
    public abstract DataStruct Execute(Block block);

    protected override IEnumerator OnRun(Block block)
    {
        mData = Execute(block);
        yield break;
    }

    // No Reset first: the result is replaced at once, and Execute never reads it.
    internal override bool TryRunAtOnce(Block block)
    {
        mData = Execute(block);
        return true;
    }
}
