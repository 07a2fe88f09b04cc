using System.Collections;

namespace Tessel;

/// <summary>The number of code units of a text, or of elements of a list.</summary>
[CodeInterpreter("text_length")]
public sealed class Text_Length_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "VALUE");
        yield return input;
        var value = input.Data;
        ReturnData(new DataStruct(value.IsList ? value.ListValue?.Count ?? 0 : TextInputs.Text(input).Length));
    }
}
