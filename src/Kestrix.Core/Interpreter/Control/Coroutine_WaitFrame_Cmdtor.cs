using System.Collections;

namespace Tessel;

/// <summary>Waits "TIME" frames, a fraction rounded up; zero or less waits none.</summary>
[CodeInterpreter("coroutine_wait_frame")]
public sealed class Coroutine_WaitFrame_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var time = BlockRuntime.Interpreter.ValueReturn(block, "TIME");
        yield return time;
        var frames = time.Data.NumberValue.Value;
        for (var waited = 0; waited < frames; waited++)
        {
            yield return null;
        }
    }
}
