using System.Collections;

namespace Tessel;

/// <summary>"A" op "B" in 32-bit float; "POWER" in double precision; an unknown operator gives Undefined.</summary>
[CodeInterpreter("math_arithmetic")]
public sealed class Math_Arithmetic_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var aInput = CmdtorInputs.Optional(block, "A", CmdtorInputs.Zero);
        if (aInput != null) yield return aInput;
        var a = CmdtorInputs.NumberOr(aInput, block, "A");
        var bInput = CmdtorInputs.Optional(block, "B", CmdtorInputs.Zero);
        if (bInput != null) yield return bInput;
        var b = CmdtorInputs.NumberOr(bInput, block, "B");
        ReturnData(Apply(OperatorOf(block.GetFieldValue("OP")), a, b));
    }

    /// <summary>The operator of an "OP" field value; <see cref="FastOp.Nop"/> for one the block does not know.</summary>
    internal static FastOp OperatorOf(string? op) => op switch
    {
        "ADD" => FastOp.Add,
        "MINUS" => FastOp.Subtract,
        "MULTIPLY" => FastOp.Multiply,
        "DIVIDE" => FastOp.Divide,
        "POWER" => FastOp.Power,
        _ => FastOp.Nop,
    };

    internal static DataStruct Apply(FastOp op, float a, float b) => op switch
    {
        FastOp.Add => new DataStruct(a + b),
        FastOp.Subtract => new DataStruct(a - b),
        FastOp.Multiply => new DataStruct(a * b),
        FastOp.Divide => new DataStruct(a / b),
        FastOp.Power => new DataStruct(Math.Pow(a, b)),
        _ => DataStruct.Undefined,
    };
}
