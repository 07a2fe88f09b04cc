using System.Collections;

namespace Tessel;

/// <summary>
/// Compares the numbers "A" and "B" exactly as 32-bit floats by the operator "OP"; an unknown operator
/// gives Undefined. The logic and the math comparison blocks are the same command.
/// </summary>
public abstract class NumberCompareCmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var aInput = CmdtorInputs.Optional(block, "A", CmdtorInputs.Zero);
        if (aInput != null) yield return aInput;
        var a = CmdtorInputs.NumberOr(aInput, block, "A");
        var bInput = CmdtorInputs.Optional(block, "B", CmdtorInputs.Zero);
        if (bInput != null) yield return bInput;
        var b = CmdtorInputs.NumberOr(bInput, block, "B");
        ReturnData(Compare(OperatorOf(block.GetFieldValue("OP")), a, b));
    }

    /// <summary>The comparison of an "OP" field value; <see cref="FastOp.Nop"/> for one the block does not know.</summary>
    internal static FastOp OperatorOf(string? op) => op switch
    {
        "EQ" => FastOp.Equal,
        "NEQ" => FastOp.NotEqual,
        "LT" => FastOp.Less,
        "LTE" => FastOp.LessOrEqual,
        "GT" => FastOp.Greater,
        "GTE" => FastOp.GreaterOrEqual,
        _ => FastOp.Nop,
    };

    internal static DataStruct Compare(FastOp op, float a, float b) => op switch
    {
        FastOp.Equal => new DataStruct(a == b),
        FastOp.NotEqual => new DataStruct(a != b),
        FastOp.Less => new DataStruct(a < b),
        FastOp.LessOrEqual => new DataStruct(a <= b),
        FastOp.Greater => new DataStruct(a > b),
        FastOp.GreaterOrEqual => new DataStruct(a >= b),
        _ => DataStruct.Undefined,
    };
}
