using System.Collections;

namespace Tessel;

/// <summary>Removes the element at a position of the list "VALUE"; an unknown position kind means the first.</summary>
[CodeInterpreter("lists_removeIndex")]
public sealed class Lists_RemoveIndex_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var listInput = ListInputs.Required(block, "VALUE");
        yield return listInput;
        var list = ListInputs.ListOf(listInput.Data);
        var where = block.GetFieldValue("WHERE");
        var atInput = ListInputs.Position(block, "AT", ListInputs.UsesPosition(where));
        if (atInput != null) yield return atInput;
        var index = ListInputs.IndexOf(where, ListInputs.PositionOf(atInput), list.Count) ?? 0;
        list.RemoveAt(ListInputs.Checked(index, list.Count));
    }
}
