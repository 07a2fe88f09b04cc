using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

// The classic toolbox's elements: the menu in the toolbox column and the flyout beside it.
public partial class ClassicToolbox
{
    public const string TitleName = "Title";
    public const string ColorBgName = "ColorBg";
    public const string HighlightName = "Highlight";
    public const float MenuEntryHeight = 96f;
    public const float MinFlyoutWidth = 400f;

    /// <summary>The flyout ends at least this far from its layer's right edge.</summary>
    public const float FlyoutMargin = 16f;

    /// <summary>The toolbox column's background, behind the menu.</summary>
    public static readonly UiColor ColumnColor = UiColor.FromHex("#F4F9FF");

    protected UIElement? m_MenuItemTemplate;
    protected UIElement? m_MenuContent;
    protected ToggleGroup? m_MenuGroup;

    /// <summary>The entry of a category in the menu, or null ("EVENT" has none).</summary>
    public Toggle? GetMenuToggle(string name) => mMenuList.GetValueOrDefault(name);

    public UIElement? BlockScrollList => m_BlockScrollList;

    protected void EnsureParts()
    {
        if (m_MenuContent != null) return;
        var column = Element;

        BuildSearchField(column);
        var menuScroll = new UIElement("MenuScroll", column);
        menuScroll.Stretch();
        // Below the search field.
        menuScroll.SizeDelta = new Vector2(0, -SearchHeight);
        menuScroll.AnchoredPosition = new Vector2(0, -SearchHeight / 2);
        var menuBg = menuScroll.AddComponent<Image>();
        menuBg.Color = UiColor.Clear;
        menuScroll.AddComponent<RectMask>();
        var menuScrollRect = menuScroll.AddComponent<ScrollRect>();
        menuScrollRect.Horizontal = false;
        menuScrollRect.Viewport = menuScroll;

        var menu = new UIElement("MenuList", menuScroll)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 0),
        };
        var layout = menu.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(16, 16, 24, 24);
        layout.Spacing = 8;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        var fitter = menu.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        m_MenuGroup = menu.AddComponent<ToggleGroup>();
        m_MenuGroup.AllowSwitchOff = true;
        menuScrollRect.Content = menu;
        m_MenuContent = menu;
        // Categories beyond the column's end are announced, not hidden.
        menuScroll.AddComponent<ScrollHint>().FadeColor = ColumnColor;

        m_MenuItemTemplate = BuildMenuItemTemplate(column);
        BuildFlyout(column);
    }

    /// <summary>An entry: a white card with the category's round icon and its title, tinted while open.</summary>
    private static UIElement BuildMenuItemTemplate(UIElement parent)
    {
        var entry = new UIElement("MenuItem", parent)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(328, MenuEntryHeight),
        };
        entry.SetActive(false);
        var card = entry.AddComponent<Image>();
        card.Color = UiColor.White;
        card.CornerRadius = 24;

        var highlight = new UIElement(HighlightName, entry);
        highlight.Stretch();
        var highlightImage = highlight.AddComponent<Image>();
        highlightImage.CornerRadius = 24;
        highlightImage.RaycastTarget = false;

        var icon = new UIElement(ColorBgName, entry)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(14, 0),
            SizeDelta = new Vector2(68, 68),
        };
        var iconImage = icon.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        var title = new UIElement(TitleName, entry)
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 0.5f),
            // 96 from the left (after the icon), 12 from the right.
            SizeDelta = new Vector2(-108, -8),
            AnchoredPosition = new Vector2(42, 0),
        };
        var text = title.AddComponent<Text>();
        text.FontSize = 30;
        text.Color = UiColor.FromHex("#24324A");
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = true;
        text.Overflow = TextOverflow.ShrinkToFit;
        text.MinFontSize = 22;
        text.RaycastTarget = false;

        var toggle = entry.AddComponent<Toggle>();
        toggle.Graphic = highlightImage;
        return entry;
    }

    /// <summary>
    /// The flyout: a white panel right of the column, holding one category's list at a time. It lies in the
    /// editor's overlay, under the bin and a dragged block, so it draws over whatever the screen puts
    /// over the coding area.
    /// </summary>
    private void BuildFlyout(UIElement column)
    {
        var layer = WorkspaceView?.Overlay ?? throw new InvalidOperationException("The toolbox lies in no workspace view.");
        // The overlay's left edge is the column's.
        var flyout = new UIElement("BlockScrollList", layer)
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(MinFlyoutWidth, 0),
            AnchoredPosition = new Vector2(column.Rect.Width, 0),
        };
        flyout.SetAsFirstSibling();
        // Opaque: nothing of the program shows through the palette.
        var background = flyout.AddComponent<Image>();
        background.Color = UiColor.White;
        flyout.AddComponent<RectMask>();
        var scroll = flyout.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollRect.MovementKind.Elastic;
        scroll.Viewport = flyout;
        scrollPanel = scroll;
        flyout.AddComponent<ScrollHint>().FadeColor = UiColor.White;

        var edge = new UIElement("Edge", flyout)
        {
            AnchorMin = new Vector2(1, 0),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(1, 0.5f),
            SizeDelta = new Vector2(4, 0),
        };
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.Color = UiColor.FromHex("#D5E3F0");
        edgeImage.RaycastTarget = false;

        var content = new UIElement("Content", flyout)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
            SizeDelta = new Vector2(MinFlyoutWidth, 0),
        };
        content.SetActive(false);
        m_ContentTemplate = content;
        m_BlockScrollList = flyout;
        flyout.SetActive(false);
    }
}
