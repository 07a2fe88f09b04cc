/*
 * Turns colour texts into UiColor values and back into "#RRGGBB". TryParse does the work and
 * reports failure through its result, while Parse wraps it for callers that cannot go on without a
 * colour. Names are mapped to hex text and take the same path as hex input. Alpha is read but not
 * written back, so a round trip through ToRgbHex drops it.
 */
using System.Globalization;
using Kestrix.Ui;

namespace Tessel;

/// <summary>HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and the common colour names.</summary>
public static class HtmlColor
{
    public const string ParseError = "TryParseHtmlString failed. Please make sure the right color hex string is given.";

    private static readonly Dictionary<string, string> mNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6", ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00",
        ["fuchsia"] = "#FF00FF", ["magenta"] = "#FF00FF", ["white"] = "#FFFFFF", ["silver"] = "#C0C0C0",
        ["grey"] = "#808080", ["gray"] = "#808080", ["black"] = "#000000", ["orange"] = "#FFA500",
        ["brown"] = "#A52A2A", ["maroon"] = "#800000", ["green"] = "#008000", ["olive"] = "#808000",
        ["navy"] = "#000080", ["teal"] = "#008080", ["aqua"] = "#00FFFF",
    };

    public static bool TryParse(string? text, out UiColor color)
    {
        // Black is what the caller gets along with a false result.
        color = UiColor.Black;
        if (string.IsNullOrEmpty(text)) return false;
        // The recursion ends after one step, since each value in the table starts with '#'.
        if (!text.StartsWith('#')) return mNames.TryGetValue(text, out var named) && TryParse(named, out color);
        var hex = text[1..];
        // Short forms double each digit: "#F80" becomes "FF8800".
        if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(c => new string(c, 2)));
        // Checked before Part runs, so byte.Parse only meets pairs of hexadecimal digits.
        if (hex.Length is not (6 or 8) || !hex.All(Uri.IsHexDigit)) return false;
        // Reads byte i: in "FFA500", Part(1) parses "A5" to 165.
        byte Part(int i) => byte.Parse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        color = UiColor.FromBytes(Part(0), Part(1), Part(2), hex.Length == 8 ? Part(3) : (byte)255);
        return true;
    }

    /// <summary>The colour of an option, or the error every colour dialog reports for a text that is none.</summary>
    public static UiColor Parse(string? text)
    {
        if (TryParse(text, out var color)) return color;
        Kestrix.Log.Error(ParseError);
        throw new BlockModelException(ParseError);
    }

    /// <summary>"#" and six upper-case hexadecimal digits.</summary>
    public static string ToRgbHex(UiColor color) => $"#{color.R8:X2}{color.G8:X2}{color.B8:X2}";
}
