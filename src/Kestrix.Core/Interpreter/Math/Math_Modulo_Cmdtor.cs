using System.Collections;

namespace Tessel;

/// <summary>The 32-bit float remainder with the sign of the dividend; a divisor 0 gives a float NaN.</summary>
[CodeInterpreter("math_modulo")]
public sealed class Math_Modulo_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var dividendInput = CmdtorInputs.Optional(block, "DIVIDEND", DataStruct.Undefined);
        if (dividendInput != null) yield return dividendInput;
        var dividend = CmdtorInputs.NumberOr(dividendInput, block, "DIVIDEND");
        var divisorInput = CmdtorInputs.Optional(block, "DIVISOR", DataStruct.Undefined);
        if (divisorInput != null) yield return divisorInput;
        var divisor = CmdtorInputs.NumberOr(divisorInput, block, "DIVISOR");
        ReturnData(new DataStruct(dividend % divisor));
    }
}
