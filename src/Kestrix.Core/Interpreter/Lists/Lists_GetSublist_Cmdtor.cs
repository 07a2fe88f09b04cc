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

        var count = list.Count;
        var at1 = ListInputs.PositionOf(at1Input);
        var at2 = ListInputs.PositionOf(at2Input);
        var start = where1 switch
        {
            "FROM_END" => count - at1,
            "FIRST" => 0,
            _ => at1,
        };
        var end = where2 switch
        {
            "FROM_END" => count - at2,
            "LAST" => count - 1,
            _ => at2,
        };
        var result = new List<DataStruct>();
        if (start >= 0 && end < count && start <= end)
        {
            result.AddRange(list.GetRange((int)start, (int)(end - start + 1)));
        }
        ReturnData(new DataStruct(result));
    }
}
