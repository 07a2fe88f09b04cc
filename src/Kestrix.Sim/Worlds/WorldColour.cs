using System.Globalization;

namespace Kestrix.Sim;

/// <summary>A colour of a world piece, written "#rrggbb" in world files.</summary>
public readonly record struct WorldColour(byte R, byte G, byte B)
{
    public static readonly WorldColour Black = new(26, 26, 30);
    public static readonly WorldColour White = new(255, 255, 255);

    /// <summary>Brightness from 0 (black) to 1 (white), as a light sensor sees it.</summary>
    public float Luminance => (0.2126f * R + 0.7152f * G + 0.0722f * B) / 255f;

    /// <summary>Reads "#rrggbb"; anything else is null.</summary>
    public static WorldColour? TryParse(string? text)
    {
        if (text is not { Length: 7 } || text[0] != '#'
            || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return null;
        }
        return new WorldColour((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    public static WorldColour Parse(string text) =>
        TryParse(text) ?? throw new FormatException($"\"{text}\" is not a colour \"#rrggbb\".");

    /// <summary>This colour with each channel scaled by <paramref name="factor"/> and clamped.</summary>
    public WorldColour Scaled(float factor) =>
        new(Channel(R * factor), Channel(G * factor), Channel(B * factor));

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";

    private static byte Channel(float value) => (byte)Math.Clamp((int)(value + 0.5f), 0, 255);
}
