/*
 * Evaluates the input "NUM", then applies the function that "OP" picks; an unlisted one gives
 * Undefined.
 */
using System.Collections;

namespace Tessel;

/// <summary>A function of one number: "ABS" and "NEG" in 32-bit float, the others in double precision.</summary>
[CodeInterpreter("math_single")]
public sealed class Math_Single_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = CmdtorInputs.Optional(block, "NUM", DataStruct.Undefined);
        if (input != null) yield return input;
        var n = CmdtorInputs.NumberOr(input, block, "NUM");
        // Input outside a function's domain does not throw: the square root or logarithm of -1 is
        // NaN, and the logarithm of 0 is negative infinity.
        ReturnData(block.GetFieldValue("OP") switch
        {
            "ROOT" => new DataStruct(Math.Sqrt(n)),
            "ABS" => new DataStruct(MathF.Abs(n)),
            "NEG" => new DataStruct(-n),
            "LN" => new DataStruct(Math.Log(n)),
            "LOG10" => new DataStruct(Math.Log10(n)),
            "EXP" => new DataStruct(Math.Exp(n)),
            "POW10" => new DataStruct(Math.Pow(10.0, n)),
            _ => DataStruct.Undefined,
        });
    }
}
