using System.Globalization;

namespace Tessel;

/// <summary>Number texts the dialogs show: the shortest decimal form of a 32-bit float, never in exponent form.</summary>
internal static class NumberText
{
    public static string Of(float value)
    {
        if (value == 0f) return "0";
        var shortest = value.ToString(CultureInfo.InvariantCulture);
        // A child reads "1000000000", not "1E+09".
        return shortest.Contains('E') ? value.ToString("0.##########", CultureInfo.InvariantCulture) : shortest;
    }

    public static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
