/*
 * Holds preloading to exact equality, byte for byte. One test calls FirstFrame twice, each time
 * with a backend of its own; Fill puts the same content on both canvases, and the two RGBA arrays
 * are compared. The preloaded run builds its host on a pool thread while the test's own thread
 * opens the window, and the two join before any frame is stepped. The other test rasterises a
 * glyph page apart from its upload, then compares its metrics and atlas with the font raylib makes
 * from the same face, size and characters.
 */
using System.Numerics;
using Kestrix.Ui;
using Raylib_cs;
using Image = Kestrix.Ui.Image;

namespace Kestrix.Tests.Ui;

/// <summary>
/// The app builds its interface and preloads what the first frame draws (glyphs, pictures, a model's
/// triangles) on another thread while the window opens: that first frame must be the one a window built
/// the plain way draws, and glyphs rasterised without the window the font the window library loads itself.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PreloadWindowTests
{
    [WindowFact]
    public void AFirstFramePreloadedWhileTheWindowOpenedIsTheFrameDrawnWithoutPreloading()
    {
        using var display = TestDisplay.Acquire();
        var plain = FirstFrame(preloaded: false);
        var preloaded = FirstFrame(preloaded: true);

        // Checked first because the loop indexes both arrays by the plain one's length.
        Assert.Equal(plain.Length, preloaded.Length);
        // Counts colour channels, not pixels: a pixel that is off in red, green and blue adds 3.
        var differing = 0;
        for (var i = 0; i < plain.Length; i++)
        {
            if (plain[i] != preloaded[i]) differing++;
        }
        Assert.Equal(0, differing);
    }

    [WindowFact]
    public unsafe void GlyphsRasterisedWithoutTheWindowMakeTheFontTheWindowLibraryLoads()
    {
        using var display = TestDisplay.Acquire();
        // Nothing is drawn here, but raylib needs an open window's graphics context to create the
        // two font textures and to read them back.
        using var backend = new RaylibBackend(vsync: false);
        var face = FontLibrary.Get(TextScript.Chinese).Primary;
        // Both fonts get this one list, without the characters the face lacks, so index i in the
        // loop below should mean the same character in each.
        var points = "Aa0,机器人编程…".EnumerateRunes().Select(r => r.Value).Where(face.HasGlyph).ToArray();
        var theirs = Raylib.LoadFontFromMemory(face.FileType, face.Data, 31, points, points.Length);
        using var page = GlyphPage.Rasterise(face, 31, points, version: 0);
        var ours = page.Upload()!.Value;
        try
        {
            Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
            for (var i = 0; i < ours.GlyphCount; i++)
            {
                Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                var (a, b) = (theirs.Glyphs[i], ours.Glyphs[i]);
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
            }
            // The atlases are textures by now, so they are read back into images, whose unmanaged
            // memory the inner finally releases.
            var theirPixels = Raylib.LoadImageFromTexture(theirs.Texture);
            var ourPixels = Raylib.LoadImageFromTexture(ours.Texture);
            try
            {
                Assert.Equal((theirPixels.Width, theirPixels.Height), (ourPixels.Width, ourPixels.Height));
                var size = Raylib.GetPixelDataSize(ourPixels.Width, ourPixels.Height, ourPixels.Format);
                Assert.True(new ReadOnlySpan<byte>(theirPixels.Data, size).SequenceEqual(new ReadOnlySpan<byte>(ourPixels.Data, size)), "the atlases differ");
            }
            finally
            {
                Raylib.UnloadImage(theirPixels);
                Raylib.UnloadImage(ourPixels);
            }
        }
        finally
        {
            Raylib.UnloadFont(theirs);
            Raylib.UnloadFont(ours);
        }
    }

    private static byte[] FirstFrame(bool preloaded)
    {
        var backend = preloaded ? RaylibBackend.Unopened() : new RaylibBackend(vsync: false);
        try
        {
            // Runs on a pool thread when preloading and on the test's thread otherwise. With
            // preloading, the window may still be opening while this fills the tree.
            UiHost Build()
            {
                var host = new UiHost(backend, backend, new FrameLoop(), backend);
                Fill(host.Canvas.Root);
                if (preloaded) host.PreloadFirstFrame();
                return host;
            }
            UiHost built;
            if (preloaded)
            {
                // The build starts before Open so that the two can overlap, and Open stays on the
                // thread that later draws. Waiting with GetResult makes sure the tree is complete
                // before the first step, and rethrows a failed build's own exception.
                var building = Task.Run(Build);
                backend.Open(vsync: false);
                built = building.GetAwaiter().GetResult();
            }
            else
            {
                built = Build();
            }
            // Declared inside the try, so the shot and then the host are disposed before the
            // finally disposes the backend they use.
            using var host = built;
            // No warm-up steps come before this: the single Step that Take runs is the host's
            // first, which is the frame under test.
            using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), preloaded ? "preloaded" : "plain");
            var pixels = new byte[shot.Width * shot.Height * 4];
            for (var y = 0; y < shot.Height; y++)
            {
                for (var x = 0; x < shot.Width; x++)
                {
                    var c = shot[x, y];
                    // Rows follow one another, four bytes to a pixel: at a width of 1280, pixel
                    // (2, 1) starts at (1280 + 2) * 4 = 5128.
                    var at = (y * shot.Width + x) * 4;
                    (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (c.R, c.G, c.B, c.A);
                }
            }
            return pixels;
        }
        finally
        {
            backend.Dispose();
        }
    }

    /// <summary>Texts in two scripts at three sizes, a picture from a file, and a model that shows at once.</summary>
    private static void Fill(UIElement root)
    {
        // Each row is 1.6 sizes high and moves y by 2 sizes, so rows start at 40, 88 and 176
        // without overlapping. The last ends at 176 + 112 = 288, below the model at 300 and the
        // picture at 400.
        var y = 40f;
        foreach (var (value, size, script) in new[] { ("Start the robot — Größe 50 %", 24f, TextScript.Interface), ("机器人编程：你好", 44f, TextScript.Chinese), ("ロボット", 70f, TextScript.Japanese) })
        {
            var text = Box(root, new Vector2(40, y), new Vector2(900, size * 1.6f)).AddComponent<Text>();
            (text.Value, text.FontSize, text.Script, text.Color) = (value, size, script, Text.DefaultColor);
            y += size * 2f;
        }
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "images", "icon_remote.png"));
        Box(root, new Vector2(40, 400), new Vector2(200, 200)).AddComponent<RawImage>().Texture = UiTexture.FromEncoded("icon", png);
        var panel = Box(root, new Vector2(300, 400), new Vector2(200, 120)).AddComponent<Image>();
        (panel.Color, panel.CornerRadius) = (UiColor.FromHex("#3CC46B"), 24);
        var model = Box(root, new Vector2(600, 300), new Vector2(400, 300)).AddComponent<ModelView>();
        model.SetPrimitives([
            new ModelPrimitive(ModelPrimitiveKind.Box, Vector3.Zero, new Vector3(2, 1, 1), new Vector3(0, 20, 0), UiColor.FromHex("#FF8C1A")),
            new ModelPrimitive(ModelPrimitiveKind.Box, new Vector3(0, 0.8f, 0), new Vector3(1, 0.6f, 1), Vector3.Zero, UiColor.FromHex("#4C97FF")),
        ]);
    }

    private static UIElement Box(UIElement parent, Vector2 position, Vector2 size) =>
        new("Part", parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = position, SizeDelta = size };
}
