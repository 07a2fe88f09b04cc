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
        ReturnData(Compare(block.GetFieldValue("OP"), a, b));
    }

    private static DataStruct Compare(string? op, float a, float b)
    {
        bool? result = op switch
        {
            "EQ" => a == b,
            "NEQ" => a != b,
            "LT" => a < b,
            "LTE" => a <= b,
            "GT" => a > b,
            "GTE" => a >= b,
            _ => null,
        };
        return result.HasValue ? new DataStruct(result.Value) : DataStruct.Undefined;
    }
}
