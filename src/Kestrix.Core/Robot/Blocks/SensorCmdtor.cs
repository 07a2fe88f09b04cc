using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// A value block that reads a stored sensor reading. A run that reads a sensor whose first reading has not
/// come yet waits for it, for a bounded time, rather than taking "nothing yet" for a reading of 0; a
/// reading that has come is read at once, within the caller's step, as any value block.
/// </summary>
public abstract class SensorCmdtor : ValueCmdtor
{
    protected override IEnumerator OnRun(Block block)
    {
        if (FirstReading(block) is { } wait) yield return wait;
        mData = Execute(block);
    }

    internal override bool TryRunAtOnce(Block block) => FirstReading(block) == null && base.TryRunAtOnce(block);

    private static IEnumerator? FirstReading(Block block) =>
        SensorReadings.Current?.FirstReading(SensorValueCtrl.GetBlockID(block));
}
