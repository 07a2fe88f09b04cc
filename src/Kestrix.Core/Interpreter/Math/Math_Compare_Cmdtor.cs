namespace Tessel;

/// <summary>Compares two numbers exactly as 32-bit floats; an unknown operator gives Undefined.</summary>
[CodeInterpreter("math_compare")]
public sealed class Math_Compare_Cmdtor : NumberCompareCmdtor
{
}
