using System.Collections;

namespace Tessel;

/// <summary>Reading, or taking out, the element at a position ("WHERE", "AT") of the list "VALUE".</summary>
public abstract class ListElementCmdtor : EnumeratorCmdtor
{
    /// <summary>
    /// Unless <paramref name="removeOnly"/>, "MODE" "GET" only reads the element and an unknown position
    /// kind gives nothing; otherwise the element is taken out, an unknown kind meaning the first.
    /// </summary>
    protected IEnumerator TakeElement(Block block, bool removeOnly)
    {
        var listInput = ListInputs.Required(block, "VALUE");
        yield return listInput;
        var list = ListInputs.ListOf(listInput.Data);
        var where = block.GetFieldValue("WHERE");
        var atInput = ListInputs.Position(block, "AT", Positions.UsesPosition(where));
        if (atInput != null) yield return atInput;
        var get = !removeOnly && block.GetFieldValue("MODE") == "GET";
        var index = Positions.IndexOf(where, ListInputs.PositionOf(atInput), list.Count);
        if (index == null)
        {
            if (get) yield break;
            index = 0;
        }
        var at = ListInputs.Checked(index.Value, list.Count);
        var element = list[at];
        if (!get) list.RemoveAt(at);
        if (!removeOnly) ReturnData(element);
    }
}
