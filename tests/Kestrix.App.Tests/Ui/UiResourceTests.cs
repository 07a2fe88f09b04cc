/*
 * Checks that sprites and templates load from real files through Resources. The constructor
 * creates a temporary folder and makes it the static Resources.Root, each test writes its own
 * files there, and Dispose undoes both.
 */
using System.Buffers.Binary;
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

/// <summary>Points the process-wide resource folder at a temporary one, so it runs alone.</summary>
public sealed class UiResourceTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The GUID gives each instance a folder of its own, so leftovers of one run cannot be found by
    /// another.
    /// </summary>
    private readonly string mRoot = Path.Combine(TestDataFolder.Path, "ui-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the change.
    /// </summary>
    private readonly string mOldRoot = Resources.Root;

    public UiResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(mRoot, "images"));
        Directory.CreateDirectory(Path.Combine(mRoot, "ui"));
        Resources.Root = mRoot;
    }

    public void Dispose()
    {
        // The old root is restored first, so Resources does not point at a deleted folder, even if
        // the delete throws.
        Resources.Root = mOldRoot;
        Directory.Delete(mRoot, recursive: true);
        mContext.Dispose();
    }

    private static byte[] PngHeader(int width, int height)
    {
        // Signature and IHDR: enough for the size; the headless backend never decodes pixels.
        var bytes = new byte[33];
        // These 16 bytes end just before the image size, which is why the width goes to offset 16
        // and the height to 20, both big-endian as PNG requires. The bytes after them stay zero.
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    [Fact]
    public void SpritesLoadWithTheirSliceBordersAndTemplatesUseThem()
    {
        File.WriteAllBytes(Path.Combine(mRoot, "images", "btn_round.png"), PngHeader(64, 32));
        File.WriteAllText(Path.Combine(mRoot, "images", "btn_round.sprite.json"), """{ "border": [24, 12, 24, 12] }""");
        File.WriteAllText(Path.Combine(mRoot, "ui", "Chip.json"), """
            { "name": "Chip", "components": [ { "type": "Image", "sprite": "images/btn_round", "imageType": "Sliced" } ] }
            """);

        var sprite = Resources.LoadSprite("images/btn_round")!;
        Assert.Equal(new Vector2(64, 32), sprite.Size);
        Assert.Equal(new Vector4(24, 12, 24, 12), sprite.Border);
        // A second load must return the same object, which also lets the template's image be
        // compared by reference below.
        Assert.Same(sprite, Resources.LoadSprite("images/btn_round"));

        using var log = Kestrix.Log.Capture();
        var chip = Resources.Instantiate("ui/Chip")!;
        var image = chip.GetComponent<Image>()!;
        Assert.Same(sprite, image.Sprite);
        Assert.Equal(ImageType.Sliced, image.ImageType);
        Assert.Null(Resources.LoadSprite("images/missing"));
    }

    [Fact]
    public void ATemplateFileAppearingLaterIsFoundThen()
    {
        // The failed lookup must come first: if a miss were remembered, the file written next
        // would not be found.
        Assert.Null(Resources.LoadTemplate("ui/Late"));
        File.WriteAllText(Path.Combine(mRoot, "ui", "Late.json"), """{ "name": "Late" }""");
        Assert.Equal("Late", Resources.LoadTemplate("ui/Late")!.Name);
    }
}
