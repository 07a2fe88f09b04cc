using System.Collections;

namespace Tessel;

/// <summary>Reverses the list of "LIST" in place; the result is the same list.</summary>
[CodeInterpreter("lists_reverse")]
public sealed class Lists_Reverse_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = ListInputs.Required(block, "LIST");
        yield return input;
        var value = input.Data;
        ListInputs.ListOf(value).Reverse();
        ReturnData(value);
    }
}
