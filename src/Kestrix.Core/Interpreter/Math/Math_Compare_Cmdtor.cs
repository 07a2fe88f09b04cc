using System.Collections;

namespace Tessel;

/// <summary>Compares two numbers exactly as 32-bit floats; an unknown operator gives Undefined.</summary>
[CodeInterpreter("math_compare")]
public sealed class Math_Compare_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var aInput = MathInputs.Evaluate(block, "A", MathInputs.Zero);
        if (aInput != null) yield return aInput;
        var a = CmdtorInputs.NumberOr(aInput, block, "A");
        var bInput = MathInputs.Evaluate(block, "B", MathInputs.Zero);
        if (bInput != null) yield return bInput;
        var b = CmdtorInputs.NumberOr(bInput, block, "B");
        bool? result = block.GetFieldValue("OP") switch
        {
            "EQ" => a == b,
            "NEQ" => a != b,
            "LT" => a < b,
            "LTE" => a <= b,
            "GT" => a > b,
            "GTE" => a >= b,
            _ => null,
        };
        ReturnData(result.HasValue ? new DataStruct(result.Value) : DataStruct.Undefined);
    }
}
