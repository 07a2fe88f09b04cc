using System.Collections;

namespace Tessel;

/// <summary>
/// Replaces ("MODE" "SET") the element at a position of "LIST" by "TO", or inserts "TO" before it. A
/// position outside the list changes nothing and is no error.
/// </summary>
[CodeInterpreter("lists_setIndex")]
public sealed class Lists_SetIndex_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var listInput = ListInputs.Required(block, "LIST");
        yield return listInput;
        var list = ListInputs.ListOf(listInput.Data);
        var where = block.GetFieldValue("WHERE");
        var usesPosition = Positions.UsesPosition(where);
        var atInput = ListInputs.Position(block, "AT", usesPosition);
        if (atInput != null) yield return atInput;
        var toInput = ListInputs.Optional(block, "TO");
        if (toInput != null) yield return toInput;
        var value = toInput?.Data ?? DataStruct.Undefined;

        var count = list.Count;
        var index = where is "RANDOM" ? 0 : Positions.IndexOf(where, ListInputs.PositionOf(atInput), count) ?? 0;
        var raw = usesPosition ? ListInputs.PositionOf(atInput) : index;
        // A negative index lies outside the list as much as one past its end.
        if (raw >= count || index >= count || index < 0) yield break;
        if (block.GetFieldValue("MODE") == "SET")
        {
            list[(int)index] = value;
        }
        else
        {
            ValueLimits.CheckListItems(count + 1.0);
            list.Insert((int)index, value);
        }
    }
}
