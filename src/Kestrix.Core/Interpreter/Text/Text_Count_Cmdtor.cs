using System.Collections;

namespace Tessel;

/// <summary>How often "SUB" occurs in "TEXT", overlapping occurrences included.</summary>
[CodeInterpreter("text_count")]
public sealed class Text_Count_Cmdtor : EnumeratorCmdtor
{
    public const string EmptySubMessage = "input value \"SUB\" of block text_count must not be an empty text";

    public override IEnumerator Execute(Block block)
    {
        var textInput = TextInputs.Required(block, "TEXT");
        yield return textInput;
        var text = TextInputs.Text(textInput);
        var subInput = TextInputs.Required(block, "SUB");
        yield return subInput;
        var sub = TextInputs.Text(subInput);
        // The empty text is found everywhere and would be counted without end.
        if (sub.Length == 0) throw new InterpreterException(EmptySubMessage);
        ReturnData(new DataStruct(Count(text, sub)));
    }

    /// <summary>Each match moves the search on by one code unit, so "aa" occurs twice in "aaa".</summary>
    public static int Count(string text, string sub)
    {
        var count = 0;
        for (var start = 0; start < text.Length; count++)
        {
            var match = text.IndexOf(sub, start, StringComparison.InvariantCulture);
            if (match < 0) break;
            start = match + 1;
        }
        return count;
    }
}
