using System.Numerics;
using Kestrix.Ui;
using Image = Kestrix.Ui.Image;

namespace Kestrix.Tests.Ui;

/// <summary>
/// A window whose only change is a picture in place (a turning model, a camera frame) draws what stands
/// still from a picture of it; the frames must be those drawn whole, pixel for pixel.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class FramePictureWindowTests
{
    private const int Side = 64;

    [WindowFact]
    public void FramesFromThePictureEqualFramesDrawnWholeAndAChangeAroundIsNeverStale()
    {
        using var display = TestDisplay.Acquire();
        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, new FrameLoop(), backend);
        var root = host.Canvas.Root;
        // Under the changing picture a rounded panel and a translucent disc, over it a translucent band and a label.
        Box(root, new Vector2(60, 60), new Vector2(900, 560)).AddComponent<Image>().CornerRadius = 40;
        var disc = Box(root, new Vector2(300, 150), new Vector2(420, 420)).AddComponent<Image>();
        disc.Color = new UiColor(0.2f, 0.5f, 1f, 0.35f);
        disc.CornerRadius = 210;
        var texture = new UiTexture("changing", Side, Side);
        Box(root, new Vector2(380, 230), new Vector2(260, 260)).AddComponent<RawImage>().Texture = texture;
        var band = Box(root, new Vector2(200, 330), new Vector2(620, 60)).AddComponent<Image>();
        band.Color = new UiColor(1f, 0.6f, 0.1f, 0.5f);
        band.CornerRadius = 30;
        var label = Box(root, new Vector2(330, 200), new Vector2(500, 80)).AddComponent<Text>();
        label.Value = "Turning 1";
        label.FontSize = 48;

        var frame = 0;
        void Next()
        {
            texture.SetPixels(Side, Side, Pixels(++frame));
            host.Step(1 / 60f);
        }
        // The next frame photographed, with the picture changed, and whether it was drawn from the pictures.
        (Shot Shot, bool Reused) Photograph(string name)
        {
            var before = backend.FramesFromPictures;
            texture.SetPixels(Side, Side, Pixels(++frame));
            var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), name);
            return (shot, backend.FramesFromPictures > before);
        }
        // The same frame again, drawn whole.
        Shot Whole(string name)
        {
            backend.ReusesPictures = false;
            var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), name);
            backend.ReusesPictures = true;
            return shot;
        }

        for (var i = 0; i < 4; i++) Next();
        var (reused, fromPictures) = Photograph("picture-reused");
        using var first = reused;
        Assert.True(fromPictures, "the frame was not drawn from the picture");
        using (var whole = Whole("picture-whole")) Assert.Equal(0, Differences(reused, whole));

        // The label changes while the picture keeps changing: that frame is drawn whole, the next ones from a new picture.
        for (var i = 0; i < 3; i++) Next();
        label.Value = "Turning 2";
        var (changed, changedFromPictures) = Photograph("picture-changed");
        changed.Dispose();
        Assert.False(changedFromPictures, "a frame with a new label was drawn from the old picture");
        for (var i = 0; i < 3; i++) Next();
        var (again, againFromPictures) = Photograph("picture-again");
        using var last = again;
        Assert.True(againFromPictures, "no new picture after the label changed");
        using (var whole = Whole("picture-again-whole")) Assert.Equal(0, Differences(again, whole));
        Assert.True(Differences(again, reused) > 0, "the new label does not show");
    }

    private static UIElement Box(UIElement parent, Vector2 position, Vector2 size) =>
        new("Box", parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = position, SizeDelta = size };

    // Stripes that move with the frame, translucent at the corners.
    private static byte[] Pixels(int frame)
    {
        var rgba = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var i = (y * Side + x) * 4;
                var on = (x + y + frame * 3) / 8 % 2 == 0;
                rgba[i] = on ? (byte)230 : (byte)40;
                rgba[i + 1] = (byte)(x * 4);
                rgba[i + 2] = (byte)(frame * 37);
                rgba[i + 3] = x < 8 && y < 8 ? (byte)90 : (byte)255;
            }
        }
        return rgba;
    }

    private static int Differences(Shot a, Shot b)
    {
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (p.R != q.R || p.G != q.G || p.B != q.B) count++;
            }
        }
        return count;
    }
}
