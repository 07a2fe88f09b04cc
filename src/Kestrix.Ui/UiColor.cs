/*
 * Keeps colours as unclamped floats, so scaling and products may leave 0..1; the range is enforced
 * only when a channel is converted to a byte, which hex output also goes through.
 */
using System.Globalization;

namespace Kestrix.Ui;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1, 1, 1);
    public static readonly UiColor Black = new(0, 0, 0);
    /// <summary>
    /// White with zero alpha: multiplying by it zeroes alpha but keeps the other colour's channels.
    /// </summary>
    public static readonly UiColor Clear = new(1, 1, 1, 0);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static UiColor FromHex(string hex)
    {
        var text = hex.StartsWith('#') ? hex[1..] : hex;
        if (text.Length != 6 && text.Length != 8) throw new FormatException($"Not a colour: \"{hex}\"");
        // Pair i starts at character i * 2, so Part(3) reads characters 6 and 7 and needs the
        // eight-digit form.
        byte Part(int i) => byte.Parse(text.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromBytes(Part(0), Part(1), Part(2), text.Length == 8 ? Part(3) : (byte)255);
    }

    public UiColor WithAlpha(float a) => this with { A = a };

    /// <summary>Multiplies the colour channels (not alpha) by <paramref name="factor"/>.</summary>
    public UiColor Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Out-of-range values saturate instead of wrapping: 1.2 gives 306, held to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Alpha is dropped once it rounds to 255, so 0.999 is written as opaque.
    /// </summary>
    public string ToHex() => A8 == 255 ? $"#{R8:X2}{G8:X2}{B8:X2}" : $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
