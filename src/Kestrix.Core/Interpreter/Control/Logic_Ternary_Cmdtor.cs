using System.Collections;

namespace Tessel;

/// <summary>
/// The value of "THEN" when "IF" is true, else that of "ELSE"; only the chosen input is evaluated. An
/// empty chosen input gives Undefined, so the block reading the result falls back to its own default.
/// </summary>
[CodeInterpreter("logic_ternary")]
public sealed class Logic_Ternary_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var condition = CmdtorInputs.Required(block, "IF", new DataStruct(false));
        yield return condition;
        if (!condition.Data.IsBoolean)
        {
            throw new InterpreterException("argument \"IF\" of block logic_ternary should be the BOOLEAN type");
        }
        var chosen = BlockRuntime.Interpreter.ValueReturn(block, condition.Data.BooleanValue ? "THEN" : "ELSE", DataStruct.Undefined);
        if (chosen == null)
        {
            ReturnData(DataStruct.Undefined);
            yield break;
        }
        yield return chosen;
        ReturnData(chosen.Data);
    }
}
