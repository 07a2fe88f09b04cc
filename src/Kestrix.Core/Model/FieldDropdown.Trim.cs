/*
 * Splits the words shared by all option texts off into labels and shortens the options in place.
 * TrimOptions measures the shared run from both ends with CommonWordRun, which sees the texts only
 * through an accessor and so serves both directions. DropdownOptionsMutator joins labels and texts
 * again with one space when saving, so exactly one space may be dropped at each cut.
 */
namespace Tessel;

public partial class FieldDropdown
{
    /// <summary>
    /// Words that every option text starts or ends with become a prefix or suffix label around the
    /// dropdown ("turn left" / "turn right" shows "turn" [left|right]).
    /// </summary>
    private void TrimOptions()
    {
        // Cleared first, because the early returns below must not leave labels of earlier options
        // behind.
        PrefixField = null;
        SuffixField = null;
        var options = mMenuOptions;
        for (var i = 0; i < options.Length; i++)
        {
            options[i] = options[i] with { Text = Utils.ReplaceMessageReferences(options[i].Text) };
        }
        if (options.Length < 2) return;

        var texts = options.Select(o => o.Text).ToArray();
        var shortest = texts.Min(t => t.Length);
        var prefix = CommonWordPrefix(texts, shortest);
        var suffix = CommonWordSuffix(texts, shortest);
        // The two runs may overlap: "a b" and "a c b" give 2 and 2 against a shortest length of 3,
        // and cutting both would ask Substring for a negative length.
        if ((prefix == 0 && suffix == 0) || prefix + suffix >= shortest) return;

        var first = texts[0];
        if (prefix > 0)
        {
            // The run counts its space: "turn left" and "turn right" give 5, so the label takes 4
            // characters.
            PrefixField = new FieldLabel("Prefix_" + Name, first.Substring(0, prefix - 1));
        }
        if (suffix > 0)
        {
            SuffixField = new FieldLabel("Suffix_" + Name, first.Substring(first.Length - suffix + 1));
        }
        for (var i = 0; i < options.Length; i++)
        {
            var text = options[i].Text;
            options[i] = options[i] with { Text = text.Substring(prefix, text.Length - prefix - suffix) };
        }
    }

    internal static int CommonWordPrefix(IReadOnlyList<string> texts, int shortest)
    {
        return CommonWordRun(texts, shortest, (text, i) => text[i]);
    }

    internal static int CommonWordSuffix(IReadOnlyList<string> texts, int shortest)
    {
        return CommonWordRun(texts, shortest, (text, i) => text[text.Length - 1 - i]);
    }

    /// <summary>Length of the common run of whole words, reading characters through <paramref name="at"/>.</summary>
    private static int CommonWordRun(IReadOnlyList<string> texts, int shortest, Func<string, int, char> at)
    {
        if (texts.Count == 0) return 0;
        if (texts.Count == 1) return texts[0].Length;
        var found = 0;
        var first = texts[0];
        for (var i = 0; i < shortest; i++)
        {
            var c = at(first, i);
            for (var t = 1; t < texts.Count; t++)
            {
                if (at(texts[t], i) != c) return found;
            }
            // Only a space moves the result on, so a run that breaks inside a word falls back to
            // that word's start.
            if (c == ' ') found = i + 1;
        }
        // The shortest text matched throughout; its end must also be a word end. "go" with "go up"
        // gives 2, with "gone" 0.
        for (var t = 1; t < texts.Count; t++)
        {
            var text = texts[t];
            if (text.Length > shortest && at(text, shortest) != ' ') return found;
        }
        return shortest;
    }
}
