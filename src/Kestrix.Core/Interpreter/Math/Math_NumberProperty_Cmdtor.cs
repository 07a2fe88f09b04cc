using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Whether "NUMBER_TO_CHECK" is even, odd, prime, whole, positive, negative or divisible by "DIVISOR".</summary>
[CodeInterpreter("math_number_property")]
public sealed class Math_NumberProperty_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = CmdtorInputs.Optional(block, "NUMBER_TO_CHECK", DataStruct.Undefined);
        if (input != null) yield return input;
        var n = CmdtorInputs.NumberOr(input, block, "NUMBER_TO_CHECK");
        var property = block.GetFieldValue("PROPERTY");
        if (property == "DIVISIBLE_BY")
        {
            var divisorInput = CmdtorInputs.Optional(block, "DIVISOR", DataStruct.Undefined);
            if (divisorInput != null) yield return divisorInput;
            var d = CmdtorInputs.NumberOr(divisorInput, block, "DIVISOR");
            Log.Info("DIVISIBLE_BY:  " + new Number(n % d));
            ReturnData(d == 0f ? DataStruct.Undefined : new DataStruct(n % d == 0f));
            yield break;
        }
        bool? result = property switch
        {
            "EVEN" => n % 2f == 0f,
            // The remainder keeps the dividend's sign: -3 % 2 is -1, and -3 is odd all the same.
            "ODD" => MathF.Abs(n % 2f) == 1f,
            "PRIME" => IsPrime(n),
            "WHOLE" => n % 1f == 0f,
            "POSITIVE" => n > 0f,
            "NEGATIVE" => n < 0f,
            _ => null,
        };
        ReturnData(result.HasValue ? new DataStruct(result.Value) : DataStruct.Undefined);
    }

    /// <summary>Trial division by 2, 3 and the numbers 6k ± 1 up to the square root.</summary>
    public static bool IsPrime(float n)
    {
        if (n == 2f || n == 3f) return true;
        if (!(n > 1f) || n % 1f != 0f || n % 2f == 0f || n % 3f == 0f) return false;
        // Floats from 2^24 up are all even, so the loop stays short and its counter exact.
        var limit = Math.Sqrt(n) + 1;
        for (var x = 6f; x <= limit; x += 6f)
        {
            if (n % (x - 1f) == 0f || n % (x + 1f) == 0f) return false;
        }
        return true;
    }
}
