using System.Collections;

namespace Tessel;

/// <summary>"TEXT" without the white space at both ends, at the start or at the end.</summary>
[CodeInterpreter("text_trim")]
public sealed class Text_Trim_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "TEXT");
        yield return input;
        var text = TextInputs.Text(input);
        ReturnData(block.GetFieldValue("MODE") switch
        {
            "BOTH" => new DataStruct(text.Trim()),
            "LEFT" => new DataStruct(text.TrimStart()),
            "RIGHT" => new DataStruct(text.TrimEnd()),
            _ => DataStruct.Undefined,
        });
    }
}
