using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Kestrix.Ui;

/// <summary>Uploads interface textures on first draw and again whenever their content changed.</summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly List<UiTexture> mUploaded = new();
    private readonly Dictionary<UiTexture, (int Version, RlImage Image)> mDecoded = new(ReferenceEqualityComparer.Instance);
    private TurboJpegDecoder? mJpeg;
    private bool mJpegLooked;

    /// <summary>Which decoder read the last JPEG: "libturbojpeg", "raylib", or null before the first.</summary>
    public string? LastJpegDecoder { get; private set; }

    public Texture2D Get(UiTexture texture)
    {
        if (texture.BackendHandle is Texture2D current && texture.BackendVersion == texture.Version) return current;
        Texture2D? stale = texture.BackendHandle is Texture2D old ? old : null;
        if (stale == null) mUploaded.Add(texture);
        var uploaded = Upload(texture, stale);
        texture.BackendHandle = uploaded;
        texture.BackendVersion = texture.Version;
        return uploaded;
    }

    /// <summary>Decodes a picture that is not uploaded yet, so that its upload has only the pixels to send; needs no window.</summary>
    public unsafe void Decode(UiTexture texture)
    {
        if (texture.BackendHandle != null || texture.Pixels != null || mDecoded.ContainsKey(texture)) return;
        // JPEG pictures (camera frames) are decoded as they arrive, by the faster decoder when there is one.
        if (texture.EncodedData is not { Length: > 4 } encoded || encoded[0] != 0x89 || encoded[1] != (byte)'P') return;
        var image = Raylib.LoadImageFromMemory(".png", encoded);
        if (image.Data != null) mDecoded[texture] = (texture.Version, image);
    }

    /// <summary>The new texture for the content; the stale one is either refilled in place or unloaded.</summary>
    private unsafe Texture2D Upload(UiTexture texture, Texture2D? stale)
    {
        if (texture.EncodedData is { Length: > 4 } jpeg && texture.Pixels == null && jpeg[0] == 0xFF && jpeg[1] == 0xD8
            && Jpeg()?.TryDecode(jpeg) == true)
        {
            LastJpegDecoder = "libturbojpeg";
            texture.DecodeFailed = false;
            return UploadRgba(mJpeg!.Pixels, mJpeg.Width, mJpeg.Height, stale);
        }
        if (stale is { } unused) Raylib.UnloadTexture(unused);
        RlImage image;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var view = new RlImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return ForScaling(Raylib.LoadTextureFromImage(view));
            }
        }
        if (mDecoded.Remove(texture, out var decoded))
        {
            if (decoded.Version == texture.Version) return UploadDecoded(decoded.Image, texture);
            Raylib.UnloadImage(decoded.Image);
        }
        if (texture.EncodedData is not { Length: > 4 } encoded) return default;
        var type = encoded[0] == 0x89 && encoded[1] == (byte)'P' ? ".png" : encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg" : ".png";
        if (type == ".jpg") LastJpegDecoder = "raylib";
        image = Raylib.LoadImageFromMemory(type, encoded);
        if (image.Data == null)
        {
            texture.DecodeFailed = true;
            Log.Warning($"Texture \"{texture.Name}\" could not be decoded.");
            return default;
        }
        return UploadDecoded(image, texture);
    }

    private static Texture2D UploadDecoded(RlImage image, UiTexture texture)
    {
        texture.DecodeFailed = false;
        try
        {
            return ForScaling(Raylib.LoadTextureFromImage(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Same size and layout: the camera's next frame refills the texture instead of making a new one.</summary>
    private static unsafe Texture2D UploadRgba(ReadOnlySpan<byte> rgba, int width, int height, Texture2D? stale)
    {
        fixed (byte* data = rgba)
        {
            if (stale is { } same && same.Width == width && same.Height == height && same.Mipmaps == 1
                && same.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.UpdateTexture(same, data);
                return same;
            }
            if (stale is { } other) Raylib.UnloadTexture(other);
            var view = new RlImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return ForScaling(Raylib.LoadTextureFromImage(view));
        }
    }

    /// <summary>
    /// Filtered when scaled, and clamped at its edges: a repeating texture would blend the opposite edge's
    /// pixels into its first and last rows and columns, a light line down the side of a scaled-up picture.
    /// </summary>
    private static Texture2D ForScaling(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private TurboJpegDecoder? Jpeg()
    {
        if (mJpegLooked) return mJpeg;
        mJpegLooked = true;
        mJpeg = TurboJpegDecoder.TryCreate();
        Log.Info(mJpeg != null ? "JPEG pictures are decoded by libturbojpeg." : "libturbojpeg is not installed: JPEG pictures are decoded by raylib.");
        return mJpeg;
    }

    public void Dispose()
    {
        foreach (var texture in mUploaded)
        {
            if (texture.BackendHandle is Texture2D handle) Raylib.UnloadTexture(handle);
            texture.BackendHandle = null;
            texture.BackendVersion = -1;
        }
        mUploaded.Clear();
        foreach (var (_, image) in mDecoded.Values) Raylib.UnloadImage(image);
        mDecoded.Clear();
        mJpeg?.Dispose();
        mJpeg = null;
        mJpegLooked = false;
    }
}
