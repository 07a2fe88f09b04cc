using System.Collections;

namespace Tessel;

/// <summary>True when the list of "VALUE" has no elements, or its text is empty.</summary>
[CodeInterpreter("lists_isEmpty")]
public sealed class Lists_IsEmpty_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = ListInputs.Required(block, "VALUE");
        yield return input;
        var value = input.Data;
        var empty = value.IsString ? ListInputs.TextOf(value).Length == 0 : ListInputs.ListOf(value).Count == 0;
        ReturnData(new DataStruct(empty));
    }
}
