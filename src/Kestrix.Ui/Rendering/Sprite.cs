using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A region of a texture with 9-slice borders (left, bottom, right, top, in texture pixels). An image
/// drawn "sliced" keeps its corners unscaled and stretches the edges and the middle.
/// </summary>
public sealed class Sprite : IViewTexture
{
    public Sprite(string name, UiTexture texture, Rect? region = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
    }

    public string Name { get; }
    public UiTexture Texture { get; }

    /// <summary>Pixel region inside the texture, y up from the texture's bottom edge.</summary>
    public Rect Region { get; }

    /// <summary>9-slice borders (x = left, y = bottom, z = right, w = top) in texture pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per canvas unit; borders are drawn at Border / PixelsPerUnit canvas units.</summary>
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public Vector2 Size => new(Region.Width, Region.Height);
}
