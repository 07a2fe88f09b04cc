/*
 * Evaluates the condition afresh before each pass, so the body may run zero times, and yields both
 * condition and body to the runner. An empty condition input ends the loop quietly, whereas a
 * non-boolean result fails the run.
 */
using System.Collections;

namespace Tessel;

/// <summary>Runs "DO" while "BOOL" is true, or in the mode "UNTIL" until it is true.</summary>
[CodeInterpreter("controls_whileUntil")]
public sealed class Control_WhileUntil_Cmdtor : ControlCmdtor
{
    internal const string NotBooleanMessage = "input value \"BOOL\" of block controls_whileUntil must be a boolean type";

    public override IEnumerator Execute(Block block)
    {
        ResetFlowState();
        var until = block.GetFieldValue("MODE") == "UNTIL";
        var interpreter = BlockRuntime.Interpreter;
        IEnumerator? pass = null;
        while (true)
        {
            var condition = interpreter.ValueReturn(block, "BOOL", new DataStruct(false));
            if (condition == null) yield break;
            yield return condition;
            var value = condition.Data;
            if (!value.IsBoolean)
            {
                throw new InterpreterException(NotBooleanMessage);
            }
            // With "UNTIL", until is true and a true condition ends the loop; with any other mode
            // it is false, so a false condition does.
            if (value.BooleanValue == until) yield break;
            pass = interpreter.StatementRunAgain(block, "DO", pass);
            yield return pass;
            if (EndsAfterPass(block)) yield break;
        }
    }
}
