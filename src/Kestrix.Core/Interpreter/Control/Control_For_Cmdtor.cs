using System.Collections;

namespace Tessel;

/// <summary>Counts the variable "VAR" from "FROM" up to "TO" in steps of "BY", running "DO" for each value.</summary>
[CodeInterpreter("controls_for")]
public sealed class Control_For_Cmdtor : ControlCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        ResetFlowState();
        var interpreter = BlockRuntime.Interpreter;
        var fromInput = CmdtorInputs.Optional(block, "FROM", CmdtorInputs.Zero);
        if (fromInput != null) yield return fromInput;
        var from = CmdtorInputs.NumberOr(fromInput, block, "FROM");
        var toInput = CmdtorInputs.Optional(block, "TO", CmdtorInputs.Zero);
        if (toInput != null) yield return toInput;
        var to = CmdtorInputs.NumberOr(toInput, block, "TO");
        var byInput = CmdtorInputs.Optional(block, "BY", CmdtorInputs.Zero);
        if (byInput != null) yield return byInput;
        var by = CmdtorInputs.NumberOr(byInput, block, "BY");

        var key = interpreter.GetVariableKey(block.GetFieldValue("VAR"));
        IEnumerator? pass = null;
        // Compared as floats: a NaN on either side ends the loop.
        for (var i = from; i <= to; i += by)
        {
            interpreter.VariableDatas.SetData(key, new DataStruct(i));
            pass = interpreter.StatementRunAgain(block, "DO", pass);
            yield return pass;
            if (EndsAfterPass(block)) yield break;
        }
    }
}
