using System.Collections;

namespace Tessel;

/// <summary>The code units of "STRING" from the start to the end position, both included; else the empty text.</summary>
[CodeInterpreter("text_getSubstring")]
public sealed class Text_GetSubstring_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var stringInput = TextInputs.Required(block, "STRING");
        yield return stringInput;
        var text = TextInputs.Text(stringInput);

        var where1 = block.GetFieldValue("WHERE1");
        long at1 = 0;
        var at1Input = PositionInput(block, "AT1", where1, "FIRST");
        if (at1Input != null)
        {
            yield return at1Input;
            at1 = TextInputs.Truncate(at1Input);
        }
        var where2 = block.GetFieldValue("WHERE2");
        long at2 = 0;
        var at2Input = PositionInput(block, "AT2", where2, "LAST");
        if (at2Input != null)
        {
            yield return at2Input;
            at2 = TextInputs.Truncate(at2Input);
        }

        var inside = Positions.TryRange(where1, at1, where2, at2, text.Length, out var start, out var count);
        ReturnData(new DataStruct(inside ? text.Substring(start, count) : ""));
    }

    /// <summary>
    /// The position input a kind reads: required for the counted kinds; a kind the block does not
    /// know takes a filled socket as a position from the start and stands at 0 without one.
    /// </summary>
    private static CustomEnumerator? PositionInput(Block block, string name, string? where, string fixedKind)
    {
        if (Positions.UsesPosition(where)) return TextInputs.Position(block, name);
        if (where == fixedKind) return null;
        return CmdtorInputs.Optional(block, name, DataStruct.Undefined);
    }
}
