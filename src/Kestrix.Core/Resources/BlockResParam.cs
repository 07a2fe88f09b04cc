namespace Tessel;

/// <summary>One entry of the block resource settings: the key it is found by and the resource it names.</summary>
public class BlockResParam
{
    /// <summary>The key looked up: a language code, a toolbox configuration name, a block type or a dialog id.</summary>
    public string IndexName { get; set; } = "";

    /// <summary>Resource name for the <see cref="BlockResLoadType.Resources"/> and <see cref="BlockResLoadType.Assetbundle"/> types.</summary>
    public string ResName { get; set; } = "";
}
