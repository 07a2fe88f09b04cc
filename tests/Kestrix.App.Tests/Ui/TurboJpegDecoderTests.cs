/*
 * Compares TurboJpegDecoder with raylib's decoder on generated camera frames, then follows
 * RaylibTextures through good and corrupt frames. Picture draws a frame whose robot position
 * depends on the frame number, Corrupt damages its bytes, and AssertRobotAt reads a texture back
 * to see which frame it shows. Decoder tests are skipped where the library cannot be used, while
 * the texture test runs either way and adapts what it expects.
 */
using System.Runtime.InteropServices;
using Kestrix.Ui;
using Raylib_cs;
using StbImageWriteSharp;

namespace Kestrix.Tests.Ui;

/// <summary>The libturbojpeg path for camera frames against raylib's own decoder, and its fallbacks.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class TurboJpegDecoderTests
{
    private const int Width = 320;
    private const int Height = 240;

    [TurboJpegFact]
    public void DecodeGivesRaylibsPicture()
    {
        var jpeg = Picture(0);
        using var decoder = TurboJpegDecoder.TryCreate()!;
        Assert.True(decoder.TryDecode(jpeg));
        Assert.Equal((Width, Height), (decoder.Width, decoder.Height));

        var image = Raylib.LoadImageFromMemory(".jpg", jpeg);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            var pixels = decoder.Pixels;
            // Alpha adds up how far each pixel falls short of 255, so it is zero only if the whole
            // picture is opaque.
            long sum = 0, alpha = 0;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var at = (y * Width + x) * 4;
                    sum += Math.Abs(c.R - pixels[at]) + Math.Abs(c.G - pixels[at + 1]) + Math.Abs(c.B - pixels[at + 2]);
                    alpha += 255 - pixels[at + 3];
                }
            }
            // JPEG decoders may differ slightly in rounding and colour upsampling, so a mean is
            // compared and not each byte. Over 320 × 240 pixels and three channels that is 230400
            // samples, so the sum must stay below 345600.
            Assert.True(sum / (3.0 * Width * Height) < 1.5, $"mean difference {sum / (3.0 * Width * Height):0.00} of 255");
            Assert.Equal(0, alpha);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [TurboJpegTheory]
    [InlineData("empty")]
    [InlineData("header only")]
    [InlineData("garbage after the start marker")]
    [InlineData("cut in half")]
    public void DecodeRefusesCorruptDataAndStaysUsable(string damage)
    {
        var good = Picture(1);
        using var decoder = TurboJpegDecoder.TryCreate()!;
        // A refused frame must leave no pixels behind, or a caller could show stale ones. The same
        // decoder then has to read a good frame, which shows that the failure left no lasting
        // state.
        Assert.False(decoder.TryDecode(Corrupt(good, damage)));
        Assert.Equal(0, decoder.Pixels.Length);
        Assert.True(decoder.TryDecode(good));
        Assert.Equal(Width * Height * 4, decoder.Pixels.Length);
    }

    [WindowFact]
    public void TexturesUseTurboJpegRefillTheSameTextureAndFallBackOnCorruptFrames()
    {
        // Disposal runs in reverse order: textures first, while the backend's window still exists,
        // then the backend, then the display.
        using var display = TestDisplay.Acquire();
        using var backend = new RaylibBackend(vsync: false);
        using var textures = new RaylibTextures();
        var camera = UiTexture.FromEncoded("Camera", Picture(0));
        var first = textures.Get(camera);
        Assert.NotEqual(0u, first.Id);
        // Loading the library by name tells which decoder this machine should use. The handle is
        // only for this question and is released at once.
        var expected = NativeLibrary.TryLoad(TurboJpegDecoder.LibraryName, out var lib) ? "libturbojpeg" : "raylib";
        if (lib != IntPtr.Zero) NativeLibrary.Free(lib);
        Assert.Equal(expected, textures.LastJpegDecoder);

        camera.SetEncoded(Picture(1));
        var second = textures.Get(camera);
        // Only the libturbojpeg path is held to refilling the existing texture; with raylib the id
        // may change.
        if (expected == "libturbojpeg") Assert.Equal(first.Id, second.Id);
        AssertRobotAt(second, 1);

        camera.SetEncoded(Corrupt(Picture(2), "garbage after the start marker"));
        using (var log = Log.Capture())
        {
            // raylib cannot read it either: no texture, one warning, and the next frame still shows.
            Assert.Equal(0u, textures.Get(camera).Id);
            Assert.Contains("Texture \"Camera\" could not be decoded.", log.Messages(LogLevel.Warning));
        }
        // The corrupt frame went on to raylib after libturbojpeg refused it, so raylib is the last
        // decoder tried although it failed as well.
        Assert.Equal("raylib", textures.LastJpegDecoder);

        // One bad frame must not switch the fast path off: the next good one has to use the
        // expected decoder again.
        camera.SetEncoded(Picture(3));
        var fourth = textures.Get(camera);
        Assert.NotEqual(0u, fourth.Id);
        Assert.Equal(expected, textures.LastJpegDecoder);
        AssertRobotAt(fourth, 3);
    }

    /// <summary>The uploaded texture shows the blue robot where frame <paramref name="frame"/> drew it.</summary>
    private static void AssertRobotAt(Texture2D texture, int frame)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            var (x, y) = RobotCentre(frame);
            var c = Raylib.GetImageColor(image, x, y);
            Assert.True(c.B > 150 && c.R < 100, $"robot colour at ({x},{y}) is {c.R},{c.G},{c.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Frames 0 to 3 put the centre at x = 60, 120, 180 and 240. Neighbours are 60 apart and the
    /// radius is 20, so the discs do not overlap and a stale frame shows floor at the tested point.
    /// </summary>
    private static (int X, int Y) RobotCentre(int frame) => (60 + frame * 60, 120);

    /// <summary>A grainy floor with a blue robot that moves right frame by frame, JPEG quality 80.</summary>
    private static byte[] Picture(int frame)
    {
        // Seeded with the frame number, so the same frame has the same grain on each call.
        var random = new Random(frame);
        var pixels = new byte[Width * Height * 3];
        var (cx, cy) = RobotCentre(frame);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var at = (y * Width + x) * 3;
                var inRobot = (x - cx) * (x - cx) + (y - cy) * (y - cy) < 20 * 20;
                // Stays between 130 and 219, since (x + y) / 8 is at most 69 and the grain adds
                // -10 to 10. The casts below therefore do not wrap, and the floor's red stays well
                // above the robot's.
                var shade = 140 + (x + y) / 8 + random.Next(-10, 11);
                pixels[at] = (byte)(inRobot ? 30 : shade);
                pixels[at + 1] = (byte)(inRobot ? 60 : shade - 6);
                pixels[at + 2] = (byte)(inRobot ? 210 : shade - 20);
            }
        }
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, Width, Height, ColorComponents.RedGreenBlue, output, 80);
        return output.ToArray();
    }

    /// <summary>
    /// The garbage keeps the two-byte start marker so that it looks like a JPEG. The remainder by
    /// 251 keeps the bytes after it at 250 or less, so no 0xFF follows that could begin another
    /// marker.
    /// </summary>
    private static byte[] Corrupt(byte[] good, string damage) => damage switch
    {
        "empty" => Array.Empty<byte>(),
        "header only" => good[..2],
        "garbage after the start marker" => [0xFF, 0xD8, .. Enumerable.Range(0, 4000).Select(i => (byte)(i * 37 % 251))],
        "cut in half" => good[..(good.Length / 2)],
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };
}

/// <summary>Runs only where the system's libturbojpeg is installed.</summary>
internal sealed class TurboJpegFactAttribute : FactAttribute
{
    public TurboJpegFactAttribute()
    {
        if (!TurboJpegPresence.Installed) Skip = "libturbojpeg.so.0 is not installed (apt-get install libturbojpeg0).";
    }
}

internal sealed class TurboJpegTheoryAttribute : TheoryAttribute
{
    public TurboJpegTheoryAttribute()
    {
        if (!TurboJpegPresence.Installed) Skip = "libturbojpeg.so.0 is not installed (apt-get install libturbojpeg0).";
    }
}

internal static class TurboJpegPresence
{
    /// <summary>
    /// Probed once, when the class is first used, and then shared by both attributes.
    /// </summary>
    public static bool Installed { get; } = Probe();

    private static bool Probe()
    {
        // TryCreate returns null when there is no usable library; using accepts null and disposes
        // nothing then.
        using var decoder = TurboJpegDecoder.TryCreate();
        return decoder != null;
    }
}
