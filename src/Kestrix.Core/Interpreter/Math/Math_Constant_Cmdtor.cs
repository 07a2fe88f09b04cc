/*
 * Maps the field's text straight to a number, with no inputs to wait for.
 */
namespace Tessel;

/// <summary>The constant named by the field "CONSTANT", as a 32-bit float.</summary>
[CodeInterpreter("math_constant")]
public sealed class Math_Constant_Cmdtor : ValueCmdtor
{
    /// <summary>
    /// The match is exact and case-sensitive, so "pi" or a missing field gives Undefined, not an
    /// error.
    /// </summary>
    public override DataStruct Execute(Block block) => block.GetFieldValue("CONSTANT") switch
    {
        "PI" => new DataStruct(3.141592653589793),
        "E" => new DataStruct(2.718281828459045),
        "GOLDEN_RATIO" => new DataStruct(1.618033988749895),
        "SQRT2" => new DataStruct(1.4142135623730951),
        "SQRT1_2" => new DataStruct(0.7071067811865476),
        "INFINITY" => new DataStruct(float.PositiveInfinity),
        _ => DataStruct.Undefined,
    };
}
