/*
 * Evaluates three inputs in turn, each yielded before its number is read and the next is
 * requested, then clamps the first between the other two.
 */
using System.Collections;

namespace Tessel;

/// <summary>min(max(VALUE, LOW), HIGH) in 32-bit float, so a LOW above HIGH gives HIGH.</summary>
[CodeInterpreter("math_constrain")]
public sealed class Math_Constrain_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var valueInput = CmdtorInputs.Optional(block, "VALUE", DataStruct.Undefined);
        if (valueInput != null) yield return valueInput;
        var value = CmdtorInputs.NumberOr(valueInput, block, "VALUE");
        var lowInput = CmdtorInputs.Optional(block, "LOW", DataStruct.Undefined);
        if (lowInput != null) yield return lowInput;
        var low = CmdtorInputs.NumberOr(lowInput, block, "LOW");
        var highInput = CmdtorInputs.Optional(block, "HIGH", DataStruct.Undefined);
        if (highInput != null) yield return highInput;
        var high = CmdtorInputs.NumberOr(highInput, block, "HIGH");
        // The upper bound is applied last: VALUE 5, LOW 10, HIGH 3 gives 10, then 3. NaN in any of
        // the three gives NaN.
        ReturnData(new DataStruct(MathF.Min(MathF.Max(value, low), high)));
    }
}
