namespace Tessel;

/// <summary>Compares two numbers exactly as 32-bit floats; an unknown operator gives Undefined.</summary>
[CodeInterpreter("logic_compare")]
public sealed class Logic_Compare_Cmdtor : NumberCompareCmdtor
{
}
