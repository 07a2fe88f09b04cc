using System.Globalization;
using System.Text;

namespace Kestrix;

/// <summary>Messages of hex buttons: two hex digits per byte, spaces allowed between the pairs.</summary>
public static class DiyHex
{
    /// <summary>Shown when a hex button's message spells no bytes.</summary>
    public const string InvalidNotice = "This is not hex. Write two digits 0-9 or A-F for each byte, for example: FF 55 0A";

    /// <summary>The bytes <paramref name="text"/> spells; false for an empty text, an odd digit or any other character.</summary>
    public static bool TryParse(string? text, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        if (text == null) return false;
        var result = new List<byte>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == ' ')
            {
                i++;
                continue;
            }
            // A pair is never split by a space: "F F" is no byte.
            if (i + 1 >= text.Length || !IsHexDigit(text[i]) || !IsHexDigit(text[i + 1])) return false;
            result.Add(byte.Parse(text.AsSpan(i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
            i += 2;
        }
        if (result.Count == 0) return false;
        bytes = result.ToArray();
        return true;
    }

    public static bool IsValid(string? text) => TryParse(text, out _);

    /// <summary>The bytes as upper-case pairs with one space between: "FF 55 0A".</summary>
    public static string Format(byte[] bytes)
    {
        var text = new StringBuilder(bytes.Length * 3);
        for (var i = 0; i < bytes.Length; i++)
        {
            if (i > 0) text.Append(' ');
            text.Append(bytes[i].ToString("X2", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static bool IsHexDigit(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';
}
