using System.Globalization;
using System.Text;

namespace Tessel;

/// <summary>
/// Hands out names that are safe identifiers and distinct from each other and from reserved words.
/// </summary>
public class Names
{
    private readonly HashSet<string> mReservedDict = new();
    private readonly HashSet<string> mDBReserve = new();
    private readonly Dictionary<string, string> mDB = new();

    /// <summary>A name manager; <paramref name="reservedWords"/> is a comma-separated list (may be null).</summary>
    public Names(string? reservedWords = null)
    {
        if (string.IsNullOrEmpty(reservedWords)) return;
        foreach (var word in reservedWords.Split(','))
        {
            var trimmed = word.Trim();
            if (trimmed.Length > 0)
            {
                mReservedDict.Add(trimmed);
            }
        }
    }

    /// <summary>Names compared without regard to letter case; false when either is null.</summary>
    public static bool Equals(string? name1, string? name2)
    {
        if (name1 == null || name2 == null) return false;
        return name1.ToLowerInvariant() == name2.ToLowerInvariant();
    }

    /// <summary>The name handed out for the pair; the same pair always gets the same name.</summary>
    public string GetName(string name, string type)
    {
        var key = (name ?? "").ToLowerInvariant() + "_" + type;
        if (mDB.TryGetValue(key, out var existing)) return existing;
        var safe = GetDistinctName(name);
        mDB[key] = safe;
        return safe;
    }

    public bool ExistName(string name, string type) =>
        mDB.ContainsKey((name ?? "").ToLowerInvariant() + "_" + type);

    /// <summary>The safe form of the name, numbered ("name2", "name3", …) until neither handed out nor reserved.</summary>
    public string GetDistinctName(string? name)
    {
        var safe = GetSafeName(name);
        var candidate = safe;
        for (var n = 2; mDBReserve.Contains(candidate) || mReservedDict.Contains(candidate); n++)
        {
            candidate = safe + n.ToString(CultureInfo.InvariantCulture);
        }
        mDBReserve.Add(candidate);
        return candidate;
    }

    public void RemoveDistinctName(string? name)
    {
        if (name != null) mDBReserve.Remove(name);
    }

    /// <summary>Forgets every handed-out name; reserved words stay.</summary>
    public void Reset()
    {
        mDB.Clear();
        mDBReserve.Clear();
    }

    /// <summary>
    /// The name as an identifier: spaces and punctuation become "_", letters and digits of every script
    /// stay as typed, and a leading digit gets "my_" in front. Empty or null gives "unnamed".
    /// </summary>
    public static string GetSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "unnamed";
        var builder = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            builder.Append(IsWordRune(rune) ? rune.ToString() : "_");
        }
        var safe = builder.ToString();
        if (Rune.TryGetRuneAt(safe, 0, out var first) && Rune.IsDigit(first))
        {
            safe = "my_" + safe;
        }
        return safe;
    }

    /// <summary>False when empty; otherwise whether the name has no leading or trailing white space.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        return !char.IsWhiteSpace(name[0]) && !char.IsWhiteSpace(name[^1]);
    }

    // Letters, combining marks, digits and connector punctuation: the word characters of a pattern's \w,
    // taken per code point so a character outside the basic plane stays one character.
    private static bool IsWordRune(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.DecimalDigitNumber:
            case UnicodeCategory.ConnectorPunctuation:
                return true;
            default:
                return false;
        }
    }
}
