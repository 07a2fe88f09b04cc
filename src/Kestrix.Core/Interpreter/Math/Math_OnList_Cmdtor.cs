using System.Collections;

namespace Tessel;

/// <summary>A statistic of the list in "LIST"; the statistics may rewrite the list's elements in place.</summary>
[CodeInterpreter("math_on_list")]
public sealed class Math_OnList_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        // A fresh empty list each time: the statistics write into the list they are given.
        var input = CmdtorInputs.Required(block, "LIST", new DataStruct(new List<DataStruct>()));
        yield return input;
        var list = input.Data.ListValue ?? new List<DataStruct>();
        ReturnData(block.GetFieldValue("OP") switch
        {
            "SUM" => list.Sum(),
            "MIN" => list.Min(),
            "MAX" => list.Max(),
            "AVERAGE" => list.Average(),
            "MEDIAN" => list.Median(),
            "MODE" => list.Mode(),
            "STD_DEV" => list.StdDev(),
            "RANDOM" => list.Random(),
            _ => DataStruct.Undefined,
        });
    }
}
