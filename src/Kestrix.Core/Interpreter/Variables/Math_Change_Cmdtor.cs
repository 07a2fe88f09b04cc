using System.Collections;

namespace Tessel;

/// <summary>Adds "DELTA" to the number in the variable "VAR".</summary>
[CodeInterpreter("variables_change")]
public sealed class Math_Change_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var interpreter = BlockRuntime.Interpreter;
        var delta = CmdtorInputs.Required(block, "DELTA", new DataStruct(0));
        yield return delta;
        var key = interpreter.GetVariableKey(block.GetFieldValue("VAR"));
        var current = interpreter.VariableDatas.GetData(key).NumberValue;
        interpreter.VariableDatas.SetData(key, new DataStruct(current + delta.Data.NumberValue));
    }
}
