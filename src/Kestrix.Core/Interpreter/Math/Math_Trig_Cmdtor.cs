/*
 * Evaluates the input "NUM", then applies the function that "OP" picks; an unlisted one gives
 * Undefined.
 */
using System.Collections;

namespace Tessel;

/// <summary>Trigonometry in double precision, in radians both ways.</summary>
[CodeInterpreter("math_trig")]
public sealed class Math_Trig_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = CmdtorInputs.Optional(block, "NUM", DataStruct.Undefined);
        if (input != null) yield return input;
        double n = CmdtorInputs.NumberOr(input, block, "NUM");
        // Degrees must be converted beforehand: "SIN" of 90 is about 0.894, not 1. "ASIN" and
        // "ACOS" outside -1 to 1 give NaN instead of throwing.
        ReturnData(block.GetFieldValue("OP") switch
        {
            "SIN" => new DataStruct(Math.Sin(n)),
            "COS" => new DataStruct(Math.Cos(n)),
            "TAN" => new DataStruct(Math.Tan(n)),
            "ASIN" => new DataStruct(Math.Asin(n)),
            "ACOS" => new DataStruct(Math.Acos(n)),
            "ATAN" => new DataStruct(Math.Atan(n)),
            _ => DataStruct.Undefined,
        });
    }
}
