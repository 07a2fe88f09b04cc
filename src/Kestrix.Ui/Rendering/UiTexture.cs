namespace Kestrix.Ui;

/// <summary>
/// A picture the backend can draw. Created from encoded bytes (PNG, JPEG) or raw RGBA pixels; the
/// backend uploads it on first draw and keeps its own handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class UiTexture : IViewTexture
{
    private int mVersion;

    public UiTexture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Encoded image file bytes (PNG/JPEG), when the texture came from a file or a stream frame.</summary>
    public byte[]? EncodedData { get; private set; }

    /// <summary>Raw pixels, 4 bytes a pixel (RGBA), top row first, when given as pixels.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Rises whenever the content changes, so a backend knows to upload again.</summary>
    public int Version => mVersion;

    /// <summary>Owned by the render backend (its uploaded texture); null until first drawn.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The <see cref="Version"/> the backend handle was made from.</summary>
    public int BackendVersion { get; set; } = -1;

    public static UiTexture FromEncoded(string name, byte[] data)
    {
        var (w, h) = ImageHeader.ReadSize(data);
        var texture = new UiTexture(name, w, h) { EncodedData = data };
        return texture;
    }

    /// <summary>Set by the backend when the current encoded picture could not be decoded; cleared by new content.</summary>
    public bool DecodeFailed { get; set; }

    /// <summary>Replaces the picture with another encoded image (the camera's newest frame).</summary>
    public void SetEncoded(byte[] data)
    {
        var (w, h) = ImageHeader.ReadSize(data);
        SetEncoded(data, w, h);
    }

    /// <summary>
    /// Replaces the picture with an encoded image whose header gives a picture size; anything else (bytes
    /// that only start like a picture) leaves the picture as it is and gives false.
    /// </summary>
    public bool TrySetEncoded(byte[] data)
    {
        var (w, h) = ImageHeader.ReadSize(data);
        if (w <= 0 || h <= 0) return false;
        SetEncoded(data, w, h);
        return true;
    }

    private void SetEncoded(byte[] data, int width, int height)
    {
        Width = width;
        Height = height;
        EncodedData = data;
        Pixels = null;
        DecodeFailed = false;
        mVersion++;
    }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match width × height × 4.");
        Width = width;
        Height = height;
        Pixels = rgba;
        EncodedData = null;
        DecodeFailed = false;
        mVersion++;
    }
}
