/*
 * Evaluates the item once, then the count, and fills a new list with that one value.
 */
using System.Collections;

namespace Tessel;

/// <summary>A new list holding the value of "ITEM" "NUM" times.</summary>
[CodeInterpreter("lists_repeat")]
public sealed class Lists_Repeat_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var itemInput = ListInputs.Optional(block, "ITEM");
        if (itemInput != null) yield return itemInput;
        var item = itemInput?.Data ?? DataStruct.Undefined;
        var numInput = CmdtorInputs.Optional(block, "NUM", CmdtorInputs.Zero);
        if (numInput != null) yield return numInput;
        // Truncates toward zero, so 2.9 gives 2 and -0.5 gives an empty list.
        var times = Math.Truncate((double)CmdtorInputs.NumberOr(numInput, block, "NUM"));
        // Checked before the list is allocated, since the count sets its capacity.
        ValueLimits.CheckListItems(times);
        var list = new List<DataStruct>(times > 0 ? (int)times : 0);
        for (long n = 0; n < times; n++) list.Add(item);
        ReturnData(new DataStruct(list));
    }
}
