using System.Collections;

namespace Tessel;

/// <summary>"A" op "B" in 32-bit float; "POWER" in double precision; an unknown operator gives Undefined.</summary>
[CodeInterpreter("math_arithmetic")]
public sealed class Math_Arithmetic_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var aInput = CmdtorInputs.Optional(block, "A", CmdtorInputs.Zero);
        if (aInput != null) yield return aInput;
        var a = CmdtorInputs.NumberOr(aInput, block, "A");
        var bInput = CmdtorInputs.Optional(block, "B", CmdtorInputs.Zero);
        if (bInput != null) yield return bInput;
        var b = CmdtorInputs.NumberOr(bInput, block, "B");
        ReturnData(block.GetFieldValue("OP") switch
        {
            "ADD" => new DataStruct(a + b),
            "MINUS" => new DataStruct(a - b),
            "MULTIPLY" => new DataStruct(a * b),
            "DIVIDE" => new DataStruct(a / b),
            "POWER" => new DataStruct(Math.Pow(a, b)),
            _ => DataStruct.Undefined,
        });
    }
}
