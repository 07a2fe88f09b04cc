using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class WorkspaceView
{
    /// <summary>Width of the toolbox column on the left, in canvas units.</summary>
    public const float DefaultToolboxWidth = 360f;

    public const string OverlayName = "Overlay";

    /// <summary>
    /// Where the toolbox's palette, its bin and a dragged block are drawn, in this order: stretched over the
    /// editor, above the coding area and the toolbox column. A screen may move it above its own controls
    /// over the coding area, keeping its left, top and bottom edges on the editor's.
    /// </summary>
    public UIElement? Overlay { get; private set; }

    /// <summary>Size of the coding area; blocks live anywhere on it and the view pans freely.</summary>
    public static readonly Vector2 CodingAreaSize = new(20000, 20000);

    /// <summary>
    /// Builds the editor's area under <paramref name="parent"/> (stretched over it): the toolbox column
    /// with its bin, the scroll view with the coding area, the run status; then the workspace view
    /// starts (definitions reloaded, a fresh workspace bound). <paramref name="toolbox"/> adds the
    /// toolbox component to its column.
    /// </summary>
    public static WorkspaceView Create(UIElement parent, Func<UIElement, BaseToolbox> toolbox, Button? runButton = null)
    {
        var root = new UIElement("WorkspaceView", parent);
        root.SetActive(false);
        root.Stretch();

        var toolboxRect = new UIElement("Toolbox", root)
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(DefaultToolboxWidth, 0),
        };
        var toolboxBg = toolboxRect.AddComponent<Image>();
        toolboxBg.Color = ClassicToolbox.ColumnColor;

        var scroll = new UIElement("ScrollView", root);
        scroll.Stretch();
        // Presses on empty space land here and pan the view.
        var scrollBg = scroll.AddComponent<Image>();
        scrollBg.Color = UiColor.Clear;
        scroll.AddComponent<RectMask>();
        var scrollRect = scroll.AddComponent<ScrollRect>();
        scrollRect.MovementType = ScrollRect.MovementKind.Unrestricted;

        var area = new UIElement("CodingArea", scroll)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
            SizeDelta = CodingAreaSize,
            AnchoredPosition = new Vector2(0, 0),
        };
        scrollRect.Content = area;
        scrollRect.Viewport = scroll;

        // The toolbox column draws over the coding area; its palette, its bin and a dragged block over both.
        toolboxRect.SetAsLastSibling();
        var overlay = new UIElement(OverlayName, root);
        overlay.Stretch();
        var bin = BaseToolbox.CreateBinArea(overlay, DefaultToolboxWidth);

        var box = toolbox(toolboxRect);
        box.m_BinArea = bin;

        // A dragged block is drawn above the palette and the bin, on an unclipped copy of the coding area.
        var dragArea = new UIElement("DragArea", overlay)
        {
            AnchorMin = area.AnchorMin,
            AnchorMax = area.AnchorMax,
            Pivot = area.Pivot,
            SizeDelta = CodingAreaSize,
        };
        var status = root.AddComponent<BlockStatusView>();
        var view = root.AddComponent<WorkspaceView>();
        view.m_Toolbox = box;
        view.m_CodingArea = area;
        view.m_DragArea = dragArea;
        view.Overlay = overlay;
        view.m_StatusView = status;
        view.m_RunBtn = runButton;
        scroll.AddComponent<CodingAreaBackground>().View = view;
        root.SetActive(true);
        status.Init(view);
        view.CreateWatch();
        return view;
    }
}
