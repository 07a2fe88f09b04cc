/*
 * Resolves the variable's key, then writes the store once, with the evaluated VALUE or, for an
 * empty socket, with the block's own default number.
 */
using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Stores "VALUE" in the variable "VAR"; Undefined stores 0, an empty socket its default number.</summary>
[CodeInterpreter("variables_set")]
public sealed class Variables_Set_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var interpreter = BlockRuntime.Interpreter;
        var key = interpreter.GetVariableKey(block.GetFieldValue("VAR"));
        var input = interpreter.ValueReturn(block, "VALUE", new DataStruct(0));
        DataStruct value;
        // Null means there is no evaluation to wait for, so nothing is yielded and the value is
        // ready at once.
        if (input == null)
        {
            value = new DataStruct(interpreter.GetDefaultInputNum(block, "VALUE"));
            Log.Info($"variables_set: input \"VALUE\" is empty, the default number {value} is stored");
        }
        else
        {
            yield return input;
            value = input.Data;
        }
        interpreter.VariableDatas.SetData(key, value);
    }
}
