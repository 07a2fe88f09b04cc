/*
 * Evaluates the input "NUM", then rounds it by the mode in "OP"; any other mode gives Undefined.
 */
using System.Collections;

namespace Tessel;

/// <summary>"ROUND" to the nearest whole number (halves to even), "ROUNDUP" ceiling, "ROUNDDOWN" floor.</summary>
[CodeInterpreter("math_round")]
public sealed class Math_Round_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = CmdtorInputs.Optional(block, "NUM", DataStruct.Undefined);
        if (input != null) yield return input;
        var n = CmdtorInputs.NumberOr(input, block, "NUM");
        // Halves go to the even neighbour, so "ROUND" takes 2.5 to 2 and 3.5 to 4, while "ROUNDUP"
        // takes -1.5 to -1.
        ReturnData(block.GetFieldValue("OP") switch
        {
            "ROUND" => new DataStruct(Math.Round((double)n, MidpointRounding.ToEven)),
            "ROUNDUP" => new DataStruct(MathF.Ceiling(n)),
            "ROUNDDOWN" => new DataStruct(MathF.Floor(n)),
            _ => DataStruct.Undefined,
        });
    }
}
