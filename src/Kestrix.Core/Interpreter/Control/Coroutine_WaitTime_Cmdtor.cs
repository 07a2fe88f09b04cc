using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Waits "TIME" in the unit "UNIT"; the input must be filled.</summary>
[CodeInterpreter("coroutine_wait_time")]
public sealed class Coroutine_WaitTime_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var time = BlockRuntime.Interpreter.ValueReturn(block, "TIME");
        yield return time;
        var seconds = WaitTimes.Seconds(time.Data.NumberValue.Value, block.GetFieldValue("UNIT"));
        if (seconds != null) yield return new WaitForSeconds(seconds.Value);
    }
}
