/*
 * Evaluates TEXT, FROM and TO in that order, reading each input only after its yield has let it
 * finish, and checks the length of the result before building it.
 */
using System.Collections;

namespace Tessel;

/// <summary>"TEXT" with every occurrence of "FROM", left to right without overlap, replaced by "TO".</summary>
[CodeInterpreter("text_replace")]
public sealed class Text_Replace_Cmdtor : EnumeratorCmdtor
{
    public const string EmptyFromMessage = "input value \"FROM\" of block text_replace must not be an empty text";

    public override IEnumerator Execute(Block block)
    {
        var textInput = TextInputs.Required(block, "TEXT");
        yield return textInput;
        var text = TextInputs.Text(textInput);
        var fromInput = TextInputs.Required(block, "FROM");
        yield return fromInput;
        var from = TextInputs.Text(fromInput);
        var toInput = TextInputs.Required(block, "TO");
        yield return toInput;
        var to = TextInputs.Text(toInput);
        if (from.Length == 0) throw new InterpreterException(EmptyFromMessage);
        // Only a TO longer than FROM can make the text grow. The new length is worked out in long
        // so it cannot overflow: "aaaa" with "aa" replaced by "bbb" gives 4 + 2 * 1 = 6.
        if (to.Length > from.Length)
        {
            ValueLimits.CheckTextLength(text.Length + (long)text.AsSpan().Count(from.AsSpan()) * (to.Length - from.Length));
        }
        ReturnData(new DataStruct(text.Replace(from, to, StringComparison.Ordinal)));
    }
}
