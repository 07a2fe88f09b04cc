namespace Kestrix.Ui;

/// <summary>
/// Where a line may break: after spaces and hyphens, and between any two characters of Chinese or
/// Japanese text, except before closing punctuation (and small kana) or after opening punctuation.
/// </summary>
public static class LineBreakRules
{
    private const string NoLineStart = "!%),.:;?]}¢°·’”‰′″℃、。々〉》」』】〕〗〙〛゛゜ゝゞ・ヽヾ！％），．：；？］｝｡｣､･ーぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ‐–—…‥";
    private const string NoLineEnd = "([{£¥‘“〈《「『【〔〖〘〚（［｛｢＄￥";

    public static bool IsSpace(int codePoint) => codePoint == ' ' || codePoint == '\t' || codePoint == 0x3000 || codePoint == 0x200B;

    /// <summary>Characters that break on either side: ideographs, kana, CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(int c) =>
        c is (>= 0x2E80 and <= 0x2FFF) or (>= 0x3000 and <= 0x30FF) or (>= 0x3100 and <= 0x31FF) or (>= 0x3400 and <= 0x4DBF)
            or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF)
            or (>= 0x20000 and <= 0x3FFFF) or (>= 0x1F000 and <= 0x1FAFF);

    /// <summary>Whether a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after)) return false; // spaces hang at the end of the line they follow
        if (after <= 0xFFFF && NoLineStart.Contains((char)after)) return false;
        if (before <= 0xFFFF && NoLineEnd.Contains((char)before)) return false;
        if (IsSpace(before)) return true;
        if (before == '-' || before == 0x2010) return after <= 0xFFFF && char.IsLetter((char)after);
        if (before == '/') return true;
        return IsCjk(before) || IsCjk(after);
    }
}
