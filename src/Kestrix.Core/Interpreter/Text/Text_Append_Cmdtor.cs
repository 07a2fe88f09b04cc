/*
 * Evaluates the text to add, then reads, extends and stores the variable, without returning a
 * value.
 */
using System.Collections;

namespace Tessel;

/// <summary>Makes the variable "VAR" the text form of its value followed by "TEXT".</summary>
[CodeInterpreter("text_append")]
public sealed class Text_Append_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "TEXT");
        yield return input;
        var tail = TextInputs.Text(input);
        var interpreter = BlockRuntime.Interpreter;
        var key = interpreter.GetVariableKey(block.GetFieldValue("VAR"));
        // Read only after the yield, so a change that evaluating "TEXT" makes to this variable is
        // kept.
        var current = interpreter.VariableDatas.GetData(key);
        interpreter.VariableDatas.SetData(key, new DataStruct(ValueLimits.Concat(current.ToString(), tail)));
    }
}
