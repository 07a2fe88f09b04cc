namespace Tessel;

/// <summary>A toolbox without menus or palettes: the bin and the category colours only, until the menus come.</summary>
public sealed class EmptyToolbox : BaseToolbox
{
    public override void Build()
    {
    }
}
