using System.Collections;
using System.Text;

namespace Tessel;

/// <summary>The texts of the elements of "INPUT" joined with "DELIM" between them; every element must be a text.</summary>
[CodeInterpreter("lists_join_text")]
public sealed class Lists_JoinText_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var listInput = ListInputs.Required(block, "INPUT");
        yield return listInput;
        var list = ListInputs.ListOf(listInput.Data);
        var delimInput = ListInputs.RequiredText(block, "DELIM");
        yield return delimInput;
        var delim = ListInputs.TextOf(delimInput.Data);
        var text = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) text.AppendChecked(delim);
            text.AppendChecked(list[i].StringValue);
        }
        ReturnData(new DataStruct(text.ToString()));
    }
}
