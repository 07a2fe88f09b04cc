using System.Collections;

namespace Tessel;

/// <summary>The number of elements of the list of "VALUE", or of code units of its text.</summary>
[CodeInterpreter("lists_length")]
public sealed class Lists_Length_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = ListInputs.Required(block, "VALUE");
        yield return input;
        var value = input.Data;
        var length = value.IsString ? ListInputs.TextOf(value).Length : ListInputs.ListOf(value).Count;
        ReturnData(new DataStruct(length));
    }
}
