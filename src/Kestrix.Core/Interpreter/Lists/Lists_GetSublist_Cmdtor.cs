using System.Collections;

namespace Tessel;

/// <summary>
/// A new list of the elements of "LIST" from a start to an end position, both included; an empty list
/// when a position lies outside the list or the start comes after the end.
/// </summary>
[CodeInterpreter("lists_getSublist")]
public sealed class Lists_GetSublist_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var listInput = ListInputs.Required(block, "LIST");
        yield return listInput;
        var list = ListInputs.ListOf(listInput.Data);
        var where1 = block.GetFieldValue("WHERE1");
        var where2 = block.GetFieldValue("WHERE2");
        // Position kinds other than the fixed ends take the position input as it is.
        var at1Input = ListInputs.Position(block, "AT1", where1 != "FIRST");
        if (at1Input != null) yield return at1Input;
        var at2Input = ListInputs.Position(block, "AT2", where2 != "LAST");
        if (at2Input != null) yield return at2Input;

        var result = new List<DataStruct>();
        if (Positions.TryRange(where1, ListInputs.PositionOf(at1Input), where2, ListInputs.PositionOf(at2Input), list.Count,
            out var start, out var count))
        {
            result.AddRange(list.GetRange(start, count));
        }
        ReturnData(new DataStruct(result));
    }
}
