using System.Collections;

namespace Tessel;

/// <summary>A command that acts in one step, has no result and never waits.</summary>
public abstract class VoidCmdtor : Cmdtor
{
    public abstract void Execute(Block block);

    protected override IEnumerator OnRun(Block block)
    {
        Execute(block);
        yield break;
    }

    internal override bool TryRunAtOnce(Block block)
    {
        Reset();
        Execute(block);
        return true;
    }
}
