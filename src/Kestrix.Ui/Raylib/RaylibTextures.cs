using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Kestrix.Ui;

/// <summary>Uploads interface textures on first draw and again whenever their content changed.</summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly List<UiTexture> mUploaded = new();

    public Texture2D Get(UiTexture texture)
    {
        if (texture.BackendHandle is Texture2D current && texture.BackendVersion == texture.Version) return current;
        if (texture.BackendHandle is Texture2D stale) Raylib.UnloadTexture(stale);
        else mUploaded.Add(texture);
        var uploaded = Upload(texture);
        texture.BackendHandle = uploaded;
        texture.BackendVersion = texture.Version;
        return uploaded;
    }

    private static unsafe Texture2D Upload(UiTexture texture)
    {
        RlImage image;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var view = new RlImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var uploaded = Raylib.LoadTextureFromImage(view);
                Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
                return uploaded;
            }
        }
        if (texture.EncodedData is not { Length: > 4 } encoded) return default;
        var type = encoded[0] == 0x89 && encoded[1] == (byte)'P' ? ".png" : encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg" : ".png";
        image = Raylib.LoadImageFromMemory(type, encoded);
        if (image.Data == null)
        {
            Log.Warning($"Texture \"{texture.Name}\" could not be decoded.");
            return default;
        }
        try
        {
            var uploaded = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
            return uploaded;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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
    }
}
