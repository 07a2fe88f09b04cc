using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Waits "TIME" in the unit "UNIT"; an empty socket gives its default number.</summary>
[CodeInterpreter("controls_wait_time")]
public sealed class Controls_WaitTime_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var time = CmdtorInputs.Optional(block, "TIME", CmdtorInputs.Zero);
        if (time != null) yield return time;
        var seconds = WaitTimes.Seconds(CmdtorInputs.NumberOr(time, block, "TIME"), block.GetFieldValue("UNIT"));
        if (seconds != null) yield return new WaitForSeconds(seconds.Value);
    }
}
