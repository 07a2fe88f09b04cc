namespace Kestrix.Ui;

/// <summary>
/// Size wishes a component states for layout groups and size fitters. A negative value means "no
/// opinion"; among components on one element the highest <see cref="LayoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>A component that sets sizes or positions during the layout pass (groups, fitters).</summary>
public interface ILayoutController
{
    /// <summary>Order within one element: fitters (sizing the element itself) run before groups.</summary>
    int LayoutOrder { get; }

    void ApplyLayout();
}
