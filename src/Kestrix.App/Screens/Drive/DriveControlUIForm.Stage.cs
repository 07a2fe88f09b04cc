namespace Kestrix;

// The virtual robot's stage where the driving screen's top is empty: right of the speed bar, above the
// modes, below the title, the buttons and the Record bar. It shows only while the virtual robot is in use.
public abstract partial class DriveControlUIForm
{
    /// <summary>The stage's margins in canvas units: left (past the speed bar), top, right, bottom (above the modes).</summary>
    public static readonly (float Left, float Top, float Right, float Bottom) StageMargins = (680f, 184f, 32f, 280f);

    private const float StageGap = 16f;

    public StagePanel? Stage { get; private set; }

    private void CreateStage()
    {
        Stage = StagePanel.Create(Element, compact: true);
        var element = Stage.Element;
        // Over the backdrop, under every control.
        element.SetSiblingIndex(Element.Find("Backdrop") is { } backdrop ? backdrop.GetSiblingIndex() + 1 : 0);
        element.AnchorMin = System.Numerics.Vector2.Zero;
        element.AnchorMax = System.Numerics.Vector2.One;
        StageWidgets.SetMargins(element, StageMargins.Left, StageTop(), StageMargins.Right, StageMargins.Bottom);
    }

    /// <summary>The stage's top margin: under the Record bar, which hangs below the top row's buttons on the right.</summary>
    private float StageTop()
    {
        if (Element.Find("recordBar") is not { } bar) return StageMargins.Top;
        var barBottom = -bar.AnchoredPosition.Y + bar.Pivot.Y * bar.SizeDelta.Y;
        return Math.Max(StageMargins.Top, barBottom + StageGap);
    }
}
