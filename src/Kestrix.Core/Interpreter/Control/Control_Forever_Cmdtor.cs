using System.Collections;

namespace Tessel;

/// <summary>Runs "DO" endlessly, one pass per frame, until a break or a return ends it.</summary>
[CodeInterpreter("controls_forever")]
public sealed class Control_Forever_Cmdtor : ControlCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        ResetFlowState();
        var interpreter = BlockRuntime.Interpreter;
        IEnumerator? pass = null;
        while (true)
        {
            pass = interpreter.StatementRunAgain(block, "DO", pass);
            yield return pass;
            if (EndsAfterPass(block)) yield break;
            yield return null;
        }
    }
}
