namespace Kestrix;

// The virtual robot's stage where the driving screen's top is empty: right of the speed bar, above the
// modes, below the title and the buttons. It shows only while the virtual robot is in use.
public abstract partial class DriveControlUIForm
{
    /// <summary>The stage's margins in canvas units: left (past the speed bar), top, right, bottom (above the modes).</summary>
    public static readonly (float Left, float Top, float Right, float Bottom) StageMargins = (680f, 184f, 32f, 280f);

    public StagePanel? Stage { get; private set; }

    private void CreateStage()
    {
        Stage = StagePanel.Create(Element, compact: true);
        var element = Stage.Element;
        // Over the backdrop, under every control.
        element.SetSiblingIndex(Element.Find("Backdrop") is { } backdrop ? backdrop.GetSiblingIndex() + 1 : 0);
        element.AnchorMin = System.Numerics.Vector2.Zero;
        element.AnchorMax = System.Numerics.Vector2.One;
        StageWidgets.SetMargins(element, StageMargins.Left, StageMargins.Top, StageMargins.Right, StageMargins.Bottom);
    }
}
