using System.Collections;

namespace Tessel;

/// <summary>
/// When "CONDITION" holds, ends the procedure body it stands in at once, also from inside loops of the
/// body; in a returning procedure the value of "VALUE" becomes the call's result.
/// </summary>
[CodeInterpreter("procedures_ifreturn")]
public sealed class Proceudre_IfReturn_Cmdtor : EnumeratorCmdtor
{
    public const string OutsideProcedureMessage = "blocks of \"if return\" can only be put in the body of a procedure";

    public override IEnumerator Execute(Block block)
    {
        var interpreter = BlockRuntime.Interpreter;
        var frame = interpreter.FindProcedureFrame(block) ?? throw new InterpreterException(OutsideProcedureMessage);
        var condition = interpreter.ValueReturn(block, "CONDITION");
        yield return condition;
        var holds = condition.Data;
        // A condition that is not a boolean counts as false, as in "if".
        if (!holds.IsBoolean || !holds.BooleanValue) yield break;
        var value = DataStruct.Undefined;
        if (ProcedureDB.HasReturn(frame.Definition))
        {
            // An empty value socket returns Undefined.
            var input = interpreter.ValueReturn(block, "VALUE", DataStruct.Undefined);
            if (input != null)
            {
                yield return input;
                value = input.Data;
            }
        }
        frame.Return(value);
    }
}
