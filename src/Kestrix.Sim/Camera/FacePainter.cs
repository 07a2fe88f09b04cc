namespace Kestrix.Sim;

/// <summary>
/// The face pictures, drawn by code: a smiling face on a light card, in <see cref="FacePicture.Looks"/>
/// looks (skin, hair and card colours). Each look is painted once into a small texture.
/// </summary>
internal static class FacePainter
{
    public const int Size = 48;

    private static readonly Lazy<byte[][]> Textures = new(() => Enumerable.Range(0, FacePicture.Looks).Select(Paint).ToArray());

    private static readonly (WorldColour Card, WorldColour Skin, WorldColour Hair)[] Palette =
    {
        (new(250, 244, 214), new(244, 200, 160), new(92, 58, 30)),
        (new(214, 236, 250), new(198, 140, 98), new(30, 24, 20)),
        (new(236, 222, 250), new(255, 214, 186), new(230, 170, 60)),
        (new(222, 250, 222), new(150, 100, 70), new(60, 40, 36)),
    };

    /// <summary>The card, skin and hair colours of a look, as the stage draws it too.</summary>
    public static (WorldColour Card, WorldColour Skin, WorldColour Hair) ColoursOf(int look) => Palette[Math.Clamp(look, 0, FacePicture.Looks - 1)];

    /// <summary>RGB texture of a look, <see cref="Size"/> × <see cref="Size"/>, rows from the top.</summary>
    public static byte[] Texture(int look) => Textures.Value[Math.Clamp(look, 0, FacePicture.Looks - 1)];

    private static byte[] Paint(int look)
    {
        var (card, skin, hair) = Palette[look];
        var pixels = new byte[Size * Size * 3];
        var ink = new WorldColour(40, 30, 30);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Coordinates from -1 to 1 about the card's centre, y down.
                var u = (x + 0.5f) / Size * 2 - 1;
                var v = (y + 0.5f) / Size * 2 - 1;
                var colour = card;
                var head = u * u / 0.56f + (v - 0.08f) * (v - 0.08f) / 0.7f;
                if (head < 1f) colour = skin;
                if (head < 1.12f && head >= 1f) colour = skin.Scaled(0.8f);
                if (v < -0.28f && u * u / 0.64f + (v + 0.2f) * (v + 0.2f) / 0.36f < 1f && head < 1.1f) colour = hair;
                var eye = MathF.Min(Dist(u, v, -0.3f, -0.05f), Dist(u, v, 0.3f, -0.05f));
                if (eye < 0.11f) colour = WorldColour.White;
                if (eye < 0.06f) colour = ink;
                // The smile: a band of a circle below the eyes.
                var mouth = Dist(u, v, 0f, 0.05f);
                if (v > 0.3f && mouth > 0.36f && mouth < 0.44f && MathF.Abs(u) < 0.36f) colour = new WorldColour(190, 60, 60);
                if (look == 1 && MathF.Abs(eye - 0.15f) < 0.03f) colour = ink;
                var at = (y * Size + x) * 3;
                pixels[at] = colour.R;
                pixels[at + 1] = colour.G;
                pixels[at + 2] = colour.B;
            }
        }
        return pixels;
    }

    private static float Dist(float u, float v, float cu, float cv) => MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));
}
