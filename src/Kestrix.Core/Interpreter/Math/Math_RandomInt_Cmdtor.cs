using System.Collections;

namespace Tessel;

/// <summary>
/// A whole number drawn uniformly from "FROM" (included) up to "TO" (excluded), both truncated toward
/// zero; equal bounds give that number, and bounds given the wrong way round are swapped.
/// </summary>
[CodeInterpreter("math_random_int")]
public sealed class Math_RandomInt_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var fromInput = CmdtorInputs.Optional(block, "FROM", CmdtorInputs.Zero);
        if (fromInput != null) yield return fromInput;
        var from = CmdtorInputs.NumberOr(fromInput, block, "FROM");
        var toInput = CmdtorInputs.Optional(block, "TO", CmdtorInputs.Zero);
        if (toInput != null) yield return toInput;
        var to = CmdtorInputs.NumberOr(toInput, block, "TO");
        ReturnData(new DataStruct(Draw(from, to, Random.Shared)));
    }

    /// <summary>The draw itself; a NaN bound gives a float NaN, infinite bounds the largest floats.</summary>
    public static float Draw(float from, float to, Random random)
    {
        if (float.IsNaN(from) || float.IsNaN(to)) return float.NaN;
        double low = Math.Truncate(Math.Clamp(from, float.MinValue, float.MaxValue));
        double high = Math.Truncate(Math.Clamp(to, float.MinValue, float.MaxValue));
        if (low == high) return (float)low;
        if (low > high) (low, high) = (high, low);
        var drawn = Math.Floor(low + random.NextDouble() * (high - low));
        // Guard the excluded end against rounding of wide ranges.
        return (float)Math.Clamp(drawn, low, high - 1);
    }
}
