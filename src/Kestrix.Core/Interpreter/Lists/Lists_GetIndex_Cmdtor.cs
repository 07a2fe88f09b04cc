using System.Collections;

namespace Tessel;

/// <summary>
/// The element at a position of the list "VALUE"; in a remove mode ("MODE" other than "GET") the element
/// is also taken out of the list.
/// </summary>
[CodeInterpreter("lists_getIndex")]
public sealed class Lists_GetIndex_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var listInput = ListInputs.Required(block, "VALUE");
        yield return listInput;
        var list = ListInputs.ListOf(listInput.Data);
        var where = block.GetFieldValue("WHERE");
        var atInput = ListInputs.Position(block, "AT", ListInputs.UsesPosition(where));
        if (atInput != null) yield return atInput;
        var get = block.GetFieldValue("MODE") == "GET";
        var index = ListInputs.IndexOf(where, ListInputs.PositionOf(atInput), list.Count);
        if (index == null)
        {
            if (get) yield break;
            index = 0;
        }
        var at = ListInputs.Checked(index.Value, list.Count);
        var element = list[at];
        if (!get) list.RemoveAt(at);
        ReturnData(element);
    }
}
