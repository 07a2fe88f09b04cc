using System.Collections;
using System.Globalization;

namespace Tessel;

/// <summary>
/// The position, counted from 1, of the first or last element of "VALUE" equal to "FIND" (or of the text
/// "FIND" in a text); 0 when there is none.
/// </summary>
[CodeInterpreter("lists_indexOf")]
public sealed class Lists_IndexOf_Cmdtor : EnumeratorCmdtor
{
    private static readonly CompareInfo mCompare = CultureInfo.InvariantCulture.CompareInfo;

    public override IEnumerator Execute(Block block)
    {
        var valueInput = ListInputs.Required(block, "VALUE");
        yield return valueInput;
        var value = valueInput.Data;
        var findInput = ListInputs.Optional(block, "FIND");
        if (findInput != null) yield return findInput;
        var find = findInput?.Data ?? DataStruct.Undefined;
        var end = block.GetFieldValue("END");
        if (end is not ("FIRST" or "LAST")) yield break;
        var first = end == "FIRST";
        int index;
        if (value.IsString)
        {
            var text = ListInputs.TextOf(value);
            var sought = ListInputs.TextOf(find);
            index = first ? mCompare.IndexOf(text, sought) : mCompare.LastIndexOf(text, sought);
        }
        else
        {
            var list = ListInputs.ListOf(value);
            index = first ? list.IndexOf(find) : list.LastIndexOf(find);
        }
        ReturnData(new DataStruct(index + 1));
    }
}
