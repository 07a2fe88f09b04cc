namespace Kestrix;

/// <summary>
/// A picture of the interface toolkit (a texture, a region of one). The block library's resource settings
/// hand them on by name; the toolkit makes and draws them.
/// </summary>
public interface IViewTexture
{
}
