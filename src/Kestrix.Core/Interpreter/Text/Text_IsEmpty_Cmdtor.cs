using System.Collections;

namespace Tessel;

/// <summary>Whether a text has no code units, or a list no elements.</summary>
[CodeInterpreter("text_isEmpty")]
public sealed class Text_IsEmpty_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "VALUE");
        yield return input;
        var value = input.Data;
        ReturnData(new DataStruct(value.IsList ? (value.ListValue?.Count ?? 0) == 0 : TextInputs.Text(input).Length == 0));
    }
}
