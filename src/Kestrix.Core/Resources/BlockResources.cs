namespace Tessel;

/// <summary>
/// An app's block resource settings (<see cref="BlockResMgr"/>, loaded on first use) and the editor's
/// loaders of view templates and textures, which this library cannot see.
/// </summary>
public sealed class BlockResources
{
    /// <summary>The cached settings, or null until first loaded or set.</summary>
    public BlockResMgr? Settings { get; set; }

    /// <summary>Loads a view template by resource name for the Resources load type; without it no template loads.</summary>
    public Func<string, object?>? TemplateLoader { get; set; }

    /// <summary>Loads a texture by resource name when no host loader is set.</summary>
    public Func<string, object?>? TextureLoader { get; set; }

    /// <summary>Whether a host loader's result is a template; anything but text by default.</summary>
    public Func<object, bool> IsTemplate { get; set; } = value => value is not string and not byte[];

    /// <summary>Whether a host loader's result is a texture; anything but text by default.</summary>
    public Func<object, bool> IsTexture { get; set; } = value => value is not string and not byte[];
}
