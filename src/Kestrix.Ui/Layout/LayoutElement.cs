namespace Kestrix.Ui;

/// <summary>Overrides the sizes a layout group sees for its element, or takes it out of the layout.</summary>
public sealed class LayoutElement : UIComponent, ILayoutElement
{
    private bool mIgnoreLayout;

    /// <summary>The element keeps its own rect; the group skips it.</summary>
    public bool IgnoreLayout
    {
        get => mIgnoreLayout;
        set { mIgnoreLayout = value; LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull); }
    }

    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull);

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(ElementOrNull);
}
