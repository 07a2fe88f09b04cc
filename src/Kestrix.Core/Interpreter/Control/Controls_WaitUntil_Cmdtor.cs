/*
 * Evaluates the condition once up front, then alternates body and condition until the condition is
 * true. A condition that is true at the start runs no pass, and an empty input ends the routine
 * without error.
 */
using System.Collections;

namespace Tessel;

/// <summary>Runs "DO" again and again until "BOOL" is true; it waits only where its inputs wait.</summary>
[CodeInterpreter("controls_wait_until")]
public sealed class Controls_WaitUntil_Cmdtor : ControlCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        ResetFlowState();
        var interpreter = BlockRuntime.Interpreter;
        var condition = interpreter.ValueReturn(block, "BOOL", new DataStruct(false));
        if (condition == null) yield break;
        yield return condition;
        if (!condition.Data.IsBoolean)
        {
            throw new InterpreterException("input value \"BOOL\" of block controls_whileUntil must be a boolean type");
        }
        IEnumerator? pass = null;
        while (!condition.Data.BooleanValue)
        {
            pass = interpreter.StatementRunAgain(block, "DO", pass);
            yield return pass;
            if (EndsAfterPass(block)) yield break;
            // Evaluated only after EndsAfterPass, so a pass that ends the loop skips it; the new
            // handle is what the while test reads next.
            condition = interpreter.ValueReturn(block, "BOOL", new DataStruct(false));
            if (condition == null) yield break;
            yield return condition;
        }
    }
}
