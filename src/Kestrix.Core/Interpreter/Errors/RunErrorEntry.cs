using System.Text;
using System.Text.RegularExpressions;

namespace Tessel;

/// <summary>
/// One row of the run error table: an error text the interpreter raises, written with named holes
/// ("list index {index} is outside the list of {count} elements"), and the message a child is shown for it.
/// </summary>
public sealed class RunErrorEntry
{
    private readonly Regex mPattern;
    private readonly string[]? mBlockTypes;
    private readonly Func<IReadOnlyDictionary<string, string>, bool>? mWhen;

    public RunErrorEntry(string pattern, string key, string text, string[]? blockTypes = null,
        Func<IReadOnlyDictionary<string, string>, bool>? when = null, bool localized = false)
    {
        Pattern = pattern;
        Key = key;
        Text = text;
        Localized = localized;
        mBlockTypes = blockTypes;
        mWhen = when;
        mPattern = new Regex(ToRegex(pattern), RegexOptions.CultureInvariant | RegexOptions.Singleline);
    }

    /// <summary>The error text with its holes, as the interpreter writes it.</summary>
    public string Pattern { get; }

    /// <summary>The key of the child's message in the block messages.</summary>
    public string Key { get; }

    /// <summary>The child's message in English, with holes for the error's parts and "{variable}".</summary>
    public string Text { get; }

    /// <summary>The interpreter raises this error already in the child's language, as the message of <see cref="Key"/>.</summary>
    public bool Localized { get; }

    /// <summary>The error's parts by hole name when it is this row's text for this block; null otherwise.</summary>
    public Dictionary<string, string>? Match(string text, Block? block)
    {
        if (mBlockTypes != null && (block == null || Array.IndexOf(mBlockTypes, block.Type) < 0)) return null;
        Dictionary<string, string>? parts = null;
        var match = mPattern.Match(text);
        if (match.Success)
        {
            parts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var group in mPattern.GetGroupNames())
            {
                if (!int.TryParse(group, out _)) parts[group] = match.Groups[group].Value;
            }
        }
        else if (Localized && I18n.Msg.TryGetValue(Key, out var message) && message == text)
        {
            parts = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        if (parts == null || (mWhen != null && !mWhen(parts))) return null;
        return parts;
    }

    private static string ToRegex(string pattern)
    {
        var regex = new StringBuilder("^");
        var at = 0;
        while (at < pattern.Length)
        {
            var open = pattern.IndexOf('{', at);
            if (open < 0)
            {
                regex.Append(Regex.Escape(pattern[at..]));
                break;
            }
            var close = pattern.IndexOf('}', open);
            regex.Append(Regex.Escape(pattern[at..open]));
            regex.Append("(?<").Append(pattern[(open + 1)..close]).Append(">.*?)");
            at = close + 1;
        }
        return regex.Append('$').ToString();
    }
}
