using Kestrix;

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
    public Func<string, IViewTemplate?>? TemplateLoader { get; set; }

    /// <summary>Loads a texture by resource name when no host loader is set.</summary>
    public Func<string, IViewTexture?>? TextureLoader { get; set; }
}
