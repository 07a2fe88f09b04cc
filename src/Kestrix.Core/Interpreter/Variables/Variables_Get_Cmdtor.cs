namespace Tessel;

/// <summary>The stored value of the variable "VAR"; Undefined when it was never set.</summary>
[CodeInterpreter("variables_get")]
public sealed class Variables_Get_Cmdtor : ValueCmdtor
{
    public override DataStruct Execute(Block block)
    {
        var interpreter = BlockRuntime.Interpreter;
        return interpreter.VariableDatas.GetData(interpreter.GetVariableKey(block.GetFieldValue("VAR")));
    }
}
