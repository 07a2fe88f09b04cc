using System.Collections;

namespace Tessel;

/// <summary>"TEXT" in upper case, lower case or title case, culture-independently.</summary>
[CodeInterpreter("text_changeCase")]
public sealed class Text_ChangeCase_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var input = TextInputs.Required(block, "TEXT");
        yield return input;
        var text = TextInputs.Text(input);
        ReturnData(block.GetFieldValue("CASE") switch
        {
            "UPPERCASE" => new DataStruct(text.ToUpperInvariant()),
            "LOWERCASE" => new DataStruct(text.ToLowerInvariant()),
            "TITLECASE" => new DataStruct(TitleCase(text)),
            _ => DataStruct.Undefined,
        });
    }

    /// <summary>Upper-cases each code unit that starts the text or follows a space (U+0020), lower-cases the rest.</summary>
    public static string TitleCase(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (var i = 0; i < source.Length; i++)
        {
            var startsWord = i == 0 || source[i - 1] == ' ';
            span[i] = startsWord ? char.ToUpperInvariant(source[i]) : char.ToLowerInvariant(source[i]);
        }
    });
}
