/*
 * Turns colours into contrast ratios and hue angles that tests can compare, without any state. A
 * ratio linearises each channel, weighs the three into a luminance and divides the lighter by the
 * darker. The UiColor overload rounds to bytes first, so it agrees with the byte overload; hue
 * works on the unrounded channels.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

/// <summary>Contrast between two colours as the accessibility guidelines measure it (1:1 to 21:1), and hue.</summary>
internal static class Contrast
{
    public static double Ratio((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        var la = Luminance(a.R / 255.0, a.G / 255.0, a.B / 255.0);
        var lb = Luminance(b.R / 255.0, b.G / 255.0, b.B / 255.0);
        // Max over Min makes the order of the arguments irrelevant. The 0.05 keeps black from
        // dividing by zero: white on black is 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Ratio(UiColor a, UiColor b) => Ratio(Bytes(a), Bytes(b));

    /// <summary>The hue in degrees, 0 to 360.</summary>
    public static double Hue(UiColor c)
    {
        double r = c.R, g = c.G, b = c.B;
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var d = max - min;
        // A grey has no hue and gets 0, the same as pure red.
        if (d <= 0) return 0;
        // Counts in sixths of the wheel from the strongest channel. Red can come out negative: (1,
        // 0, 0.5) gives -0.5, so -30 degrees, which the next line turns into 330.
        var h = max == r ? (g - b) / d % 6 : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h * 60 + 360) % 360;
    }

    /// <summary>How far apart two hues lie on the colour wheel, 0 to 180 degrees.</summary>
    public static double HueDistance(UiColor a, UiColor b)
    {
        var d = Math.Abs(Hue(a) - Hue(b));
        // Takes the short way round: hues 350 and 10 differ by 340 but lie 20 apart.
        return Math.Min(d, 360 - d);
    }

    public static string Hex((byte R, byte G, byte B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";

    private static (byte, byte, byte) Bytes(UiColor c) =>
        ((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255));

    private static double Luminance(double r, double g, double b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
