using System.Buffers;

namespace Kestrix;

/// <summary>
/// The characters an XML document can hold: tab, line feed, carriage return, U+0020 to U+FFFD without
/// the surrogates, and whole surrogate pairs. The other control characters, U+FFFE, U+FFFF and half a
/// surrogate pair make an XML writer throw and an XML reader refuse the text.
/// </summary>
public static class XmlChars
{
    public const char Replacement = '\uFFFD';

    // Every UTF-16 unit that may be unwritable; a surrogate is writable when it is half of a pair.
    private static readonly SearchValues<char> mSuspects = SearchValues.Create(Suspects());

    public static bool IsXmlChar(int codePoint) =>
        codePoint is 0x9 or 0xA or 0xD or (>= 0x20 and <= 0xD7FF) or (>= 0xE000 and <= 0xFFFD) or (>= 0x10000 and <= 0x10FFFF);

    /// <summary>The index of the first unit XML cannot hold, or -1.</summary>
    public static int IndexOfUnwritable(ReadOnlySpan<char> text)
    {
        var offset = 0;
        while (true)
        {
            var found = text[offset..].IndexOfAny(mSuspects);
            if (found < 0) return -1;
            var i = offset + found;
            if (!(char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))) return i;
            offset = i + 2;
        }
    }

    /// <summary>The text with each unit XML cannot hold as <see cref="Replacement"/>; the same instance when it holds none.</summary>
    public static string Replace(string text)
    {
        var first = IndexOfUnwritable(text);
        if (first < 0) return text;
        return string.Create(text.Length, (text, first), static (span, state) =>
        {
            state.text.CopyTo(span);
            for (var i = state.first; i >= 0;)
            {
                span[i] = Replacement;
                var next = IndexOfUnwritable(span[(i + 1)..]);
                i = next < 0 ? -1 : i + 1 + next;
            }
        });
    }

    private static string Suspects()
    {
        var units = new List<char>();
        for (var c = 0; c < 0x20; c++)
        {
            if (c is not (0x9 or 0xA or 0xD)) units.Add((char)c);
        }
        for (var c = 0xD800; c <= 0xDFFF; c++) units.Add((char)c);
        units.Add('\uFFFE');
        units.Add('\uFFFF');
        return new string(units.ToArray());
    }
}
