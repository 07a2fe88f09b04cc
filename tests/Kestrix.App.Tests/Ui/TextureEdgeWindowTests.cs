using System.Numerics;
using Kestrix.Ui;
using Raylib_cs;

namespace Kestrix.Tests.Ui;

/// <summary>A camera-sized picture scaled up in a real window keeps its own edges.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class TextureEdgeWindowTests
{
    private const int Width = 320;
    private const int Height = 240;

    // Grey inside, black on the left and top edges, white on the right and bottom ones: a texture that
    // repeats at its edges blends the white into the black edges when scaled up, a light line down the side.
    private static byte[] Picture()
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                byte value = x == 0 || y == 0 ? (byte)0 : x == Width - 1 || y == Height - 1 ? (byte)255 : (byte)128;
                var i = (y * Width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = value;
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    [WindowFact]
    public void A320By240PictureScaledToTheWindowHasNoLineFromTheOppositeEdge()
    {
        using var display = TestDisplay.Acquire();
        {
            using var backend = new RaylibBackend(vsync: false);
            using var host = new UiHost(backend, backend, new FrameLoop(), backend);
            var texture = new UiTexture("camera", Width, Height);
            texture.SetPixels(Width, Height, Picture());
            // Three window pixels per picture pixel: 960×720 in a 1280×720 window.
            var scale = host.Canvas.ScaleFactor;
            var picture = new UIElement("Picture", host.Canvas.Root)
            {
                AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
                SizeDelta = new Vector2(Width * 3, Height * 3) / scale,
            };
            picture.AddComponent<RawImage>().Texture = texture;
            for (var i = 0; i < 3; i++) host.Step(1 / 60f);
            using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), "edge");
            var (right, bottom) = (Width * 3 - 1, Height * 3 - 1);
            var top = shot.Height - Height * 3;
            Assert.InRange(shot[0, top + Height * 3 / 2].R, 0, 24);
            Assert.InRange(shot[Width * 3 / 2, top].R, 0, 24);
            Assert.InRange(shot[right, top + Height * 3 / 2].R, 231, 255);
            Assert.InRange(shot[Width * 3 / 2, top + bottom].R, 231, 255);
        }
    }
}
