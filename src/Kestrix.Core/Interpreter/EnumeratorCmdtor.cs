using System.Collections;

namespace Tessel;

/// <summary>A command whose execution is a step routine; it may wait and stores its result with <see cref="ReturnData"/>.</summary>
public abstract class EnumeratorCmdtor : Cmdtor
{
    public abstract IEnumerator Execute(Block block);

    // The routine of Execute is handed back as it is: running it nested in a one-step wrapper would
    // take the same steps in the same frame.
    protected override IEnumerator OnRun(Block block) => Execute(block);

    protected void ReturnData(DataStruct value) => mData = value;
}
