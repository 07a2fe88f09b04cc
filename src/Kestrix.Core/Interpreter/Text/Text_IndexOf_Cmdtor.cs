/*
 * Evaluates the text, then the text to find, and searches from the side "END" names; any other
 * side gives Undefined.
 */
using System.Collections;

namespace Tessel;

/// <summary>Position, counted from 1, of the first or last occurrence of "FIND" in "VALUE"; 0 when absent.</summary>
[CodeInterpreter("text_indexOf")]
public sealed class Text_IndexOf_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var valueInput = TextInputs.Required(block, "VALUE");
        yield return valueInput;
        var text = TextInputs.Text(valueInput);
        var findInput = TextInputs.Required(block, "FIND");
        yield return findInput;
        var find = TextInputs.Text(findInput);
        // Adding 1 makes the 0-based index count from 1 and turns -1, no match, into 0: "b" in
        // "abcb" gives 2 or 4.
        ReturnData(block.GetFieldValue("END") switch
        {
            "FIRST" => new DataStruct(text.IndexOf(find, StringComparison.InvariantCulture) + 1),
            "LAST" => new DataStruct(text.LastIndexOf(find, StringComparison.InvariantCulture) + 1),
            _ => DataStruct.Undefined,
        });
    }
}
