/*
 * Yields the TEXT input so that it is evaluated before it is read, then reverses a char array copy
 * in place, which keeps the length.
 */
using System.Collections;

namespace Tessel;

/// <summary>The code units of "TEXT" in reverse order.</summary>
[CodeInterpreter("text_reverse")]
public sealed class Text_Reverse_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "TEXT");
        yield return input;
        var units = TextInputs.Text(input).ToCharArray();
        Array.Reverse(units);
        ReturnData(new DataStruct(new string(units)));
    }
}
