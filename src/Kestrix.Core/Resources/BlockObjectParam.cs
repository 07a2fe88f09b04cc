namespace Tessel;

/// <summary>An entry for a view template: a prepared block view or a dialog.</summary>
public class BlockObjectParam : BlockResParam
{
    /// <summary>The template itself, for the <see cref="BlockResLoadType.Serialized"/> type.</summary>
    public object? Prefab { get; set; }
}
