using System.Collections;

namespace Tessel;

/// <summary>The code unit at the position "WHERE" (and "AT") names in "Value"; the empty text outside it.</summary>
[CodeInterpreter("text_charAt")]
public sealed class Text_CharAt_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var valueInput = TextInputs.Required(block, "Value");
        yield return valueInput;
        var text = TextInputs.Text(valueInput);
        var where = block.GetFieldValue("WHERE");
        long position = 0;
        if (Positions.UsesPosition(where))
        {
            var atInput = TextInputs.Position(block, "AT");
            yield return atInput;
            position = TextInputs.Truncate(atInput);
        }
        var index = Positions.IndexOf(where, position, text.Length) ?? -1;
        ReturnData(new DataStruct(index >= 0 && index < text.Length ? text[(int)index].ToString() : ""));
    }
}
