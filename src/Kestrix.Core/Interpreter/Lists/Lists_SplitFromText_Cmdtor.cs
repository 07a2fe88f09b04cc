using System.Collections;

namespace Tessel;

/// <summary>A new list of the pieces of the text "INPUT" cut at every "DELIM"; empty pieces are kept.</summary>
[CodeInterpreter("lists_split_from_text")]
public sealed class Lists_SplitFromText_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var textInput = ListInputs.RequiredText(block, "INPUT");
        yield return textInput;
        var text = ListInputs.TextOf(textInput.Data);
        var delimInput = ListInputs.RequiredText(block, "DELIM");
        yield return delimInput;
        var delim = ListInputs.TextOf(delimInput.Data);
        // Counted before cutting: a long text cut at every letter would make millions of pieces.
        if (delim.Length > 0) ValueLimits.CheckListItems(text.AsSpan().Count(delim.AsSpan()) + 1.0);
        var pieces = delim.Length == 0 ? new[] { text } : text.Split(delim, StringSplitOptions.None);
        var list = new List<DataStruct>(pieces.Length);
        foreach (var piece in pieces) list.Add(new DataStruct(piece));
        ReturnData(new DataStruct(list));
    }
}
