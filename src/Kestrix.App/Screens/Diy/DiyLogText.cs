using System.Globalization;
using System.Text;

namespace Kestrix;

/// <summary>
/// Makes a message safe for one line of the console's log: control characters become visible escapes
/// ("\r", "\n", "\t", "\0", else "\xHH" or "\uHHHH"). Bytes that were no UTF-8 arrive as the
/// replacement mark U+FFFD, which the fonts cannot draw; it is shown as "\uFFFD". Everything else is
/// shown exactly as it came.
/// </summary>
public static class DiyLogText
{
    public static string Visible(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        StringBuilder? safe = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            string? escape;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                safe?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            escape = Escape(c);
            if (escape == null)
            {
                safe?.Append(c);
                continue;
            }
            if (safe == null)
            {
                safe = new StringBuilder(text.Length + 16);
                safe.Append(text, 0, i);
            }
            safe.Append(escape);
        }
        return safe?.ToString() ?? text;
    }

    private static string? Escape(char c)
    {
        switch (c)
        {
            case '\r': return "\\r";
            case '\n': return "\\n";
            case '\t': return "\\t";
            case '\0': return "\\0";
        }
        if (c < ' ' || c == '\x7F') return "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture);
        // C1 controls, line and paragraph separators and lone surrogates would break or hide a line.
        if (c is >= '\x80' and <= '\x9F' or '\u2028' or '\u2029' or '\uFFFD' || char.IsSurrogate(c))
        {
            return "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);
        }
        return null;
    }
}
