/*
 * Lays out a toolbox column whose category menu stays visible above a scrolling block list. Build
 * calls BuildMenu, which creates the shared elements once through EnsureParts, clones one entry
 * per category and then places the list under the grid. From there the toggles drive everything:
 * switching one on calls ShowBlockCategory, which swaps the visible list and records its name in
 * mActiveCategory. Dragged blocks take a separate path through CheckBin and FinishCheckBin, which
 * show the bin and discard what is dropped on it.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The second toolbox style: a two-column grid of categories above a list that is always open. Every
/// category has an entry, "EVENT" included; picking a block leaves the list open.
/// </summary>
public class ScratchToolbox : BaseToolbox
{
    /// <summary>
    /// Used both for the grid's cells and for the height computed in PlaceListBelowMenu, as are the
    /// spacing and padding below, so menu and list move together when one of them changes.
    /// </summary>
    public const float CellHeight = 72f;
    public static readonly Vector2 GridSpacing = new(8, 8);
    public static readonly RectOffset GridPadding = new(12, 12, 12, 12);

    protected UIElement? m_MenuItemTemplate;
    protected UIElement? m_MenuContent;
    private ToggleGroup? mMenuGroup;

    public Toggle? GetMenuToggle(string name) => mMenuList.GetValueOrDefault(name);

    /// <summary>Builds the menu and opens the first category.</summary>
    public override void Build()
    {
        BuildMenu();
        // Needs the toggles that BuildMenu has just put in mMenuList; with no categories, nothing
        // is opened.
        if (mConfig!.BlockCategoryList.Count > 0 && mMenuList.TryGetValue(mConfig.BlockCategoryList[0].CategoryName, out var first))
        {
            // Set with notification, so the toggle's listener runs ShowBlockCategory and the list
            // appears.
            first.IsOn = true;
        }
    }

    public virtual void BuildMenu()
    {
        EnsureParts();
        foreach (var category in mConfig!.BlockCategoryList)
        {
            var name = category.CategoryName;
            var entry = UIElement.Instantiate(m_MenuItemTemplate!, m_MenuContent);
            entry.Name = name;
            var title = entry.GetComponentInChildren<Text>(true);
            if (title != null) title.Value = ClassicToolbox.CategoryTitle(name);
            // Tints the entry's own background as well as its dot, replacing the white set on the
            // template; inactive elements are included because the clone is not active yet.
            foreach (var image in entry.GetComponentsInChildren<Image>(true)) image.Color = category.Color;
            entry.SetActive(true);
            var toggle = entry.GetComponent<Toggle>()!;
            toggle.Group = mMenuGroup;
            // Switching off needs no action here: ShowBlockCategory hides the previous list itself
            // when another category opens.
            toggle.onValueChanged.AddListener(on =>
            {
                if (on) ShowBlockCategory(name);
            });
            mMenuList[name] = toggle;
        }
        PlaceListBelowMenu(mConfig.BlockCategoryList.Count);
    }

    /// <summary>Moves the list's top edge below the grid of <paramref name="count"/> entries in two columns.</summary>
    private void PlaceListBelowMenu(int count)
    {
        if (m_BlockScrollList == null || m_MenuContent == null) return;
        // Rounds up so that an odd last entry gets its own row: 5 entries give 3 rows, and the
        // height is 8 * 2 + 12 + 12 + 72 * 3 = 256.
        var rows = (int)MathF.Ceiling(count * 0.5f);
        var menuHeight = GridSpacing.Y * (rows - 1) + GridPadding.Top + GridPadding.Bottom + CellHeight * rows;
        // Offsets of a stretched rectangle: the top edge sits menuHeight below the menu's own top.
        var top = m_MenuContent.AnchoredPosition.Y - menuHeight;
        SetOffsetMaxY(m_BlockScrollList, top);
    }

    /// <summary>
    /// Moves only the top edge: the bottom offset is worked out first and held while size and
    /// position change. With pivot 0.5, size 0 and position 0, a y of -256 gives size -256 and
    /// position -128, so the bottom offset stays 0.
    /// </summary>
    private static void SetOffsetMaxY(UIElement rect, float y)
    {
        var pivot = rect.Pivot;
        var size = rect.SizeDelta;
        var position = rect.AnchoredPosition;
        var offsetMinY = position.Y - size.Y * pivot.Y;
        size.Y = y - offsetMinY;
        position.Y = offsetMinY + size.Y * pivot.Y;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>As the classic style, but the list keeps its width and ordinary patterns are not registered.</summary>
    public override void ShowBlockCategory(string name)
    {
        if (mActiveCategory == name || m_BlockScrollList == null) return;
        if (!m_BlockScrollList.ActiveSelf) m_BlockScrollList.SetActive(true);
        // Must run before mActiveCategory is overwritten, since that name is the only way to find
        // the list to hide.
        if (mActiveCategory != null && mRootList.TryGetValue(mActiveCategory, out var open)) open.SetActive(false);
        mActiveCategory = name;
        if (!mRootList.TryGetValue(name, out var list)) list = BuildCategoryList(name, registerPatterns: false);
        list.SetActive(true);
        LayoutPatternList(list);
        if (scrollPanel != null) scrollPanel.Content = list;
        list.AnchoredPosition = Vector2.Zero;
    }

    public override void HideBlockCategory()
    {
        // Clearing the active name at the end matters: otherwise ShowBlockCategory would return
        // early when the same category is chosen again.
        if (mActiveCategory == null) return;
        if (mRootList.TryGetValue(mActiveCategory, out var list)) list.SetActive(false);
        if (mMenuList.TryGetValue(mActiveCategory, out var toggle)) toggle.SetIsOnWithoutNotify(false);
        m_BlockScrollList?.SetActive(false);
        mActiveCategory = null;
    }

    /// <summary>Patterns never; any other block, the start block included, while the pointer is on the bin.</summary>
    public override bool CheckBin(BlockView blockView)
    {
        // Besides answering, this shows the bin while the pointer is over it and hides it
        // otherwise; without a pointer position the answer is false. A palette pattern returns
        // before the bin is touched.
        var bin = m_BinArea;
        if (blockView.InToolbox || bin == null || bin.IsDestroyed) return false;
        var pointer = bin.Canvas?.Host?.EventSystem.Pointer.Position;
        var inside = pointer != null && bin.ContainsScreenPoint(pointer.Value);
        bin.SetActive(inside);
        return inside;
    }

    public override void FinishCheckBin(BlockView blockView)
    {
        // The position is tested again at the moment of the drop, and the bin is hidden afterwards
        // whether or not the block was thrown away.
        if (CheckBin(blockView)) ThrowAway(blockView);
        m_BinArea?.SetActive(false);
    }

    public override void OnVariableUpdate(VariableUpdateData data) => FollowVariableUpdate(data);

    public override void OnProcedureUpdate(ProcedureUpdateData data) => FollowProcedureUpdate(data);

    private void EnsureParts()
    {
        // The menu element doubles as the "already built" mark, so a repeated BuildMenu reuses the
        // parts.
        if (m_MenuContent != null) return;
        var column = Element;
        var menu = new UIElement("MenuList", column)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        var grid = menu.AddComponent<GridLayoutGroup>();
        grid.Padding = GridPadding;
        grid.Spacing = GridSpacing;
        // Two cells, one gap and the side padding together fill the default toolbox width exactly.
        grid.CellSize = new Vector2((WorkspaceView.DefaultToolboxWidth - GridPadding.Horizontal - GridSpacing.X) / 2, CellHeight);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 2;
        var fitter = menu.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        mMenuGroup = menu.AddComponent<ToggleGroup>();
        m_MenuContent = menu;

        var entry = new UIElement("MenuItem", column) { SizeDelta = grid.CellSize };
        // The template stays hidden; BuildMenu activates each clone once it is filled in.
        entry.SetActive(false);
        var dot = new UIElement("Dot", entry)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(10, 0),
            SizeDelta = new Vector2(28, 28),
        };
        var dotImage = dot.AddComponent<Image>();
        dotImage.CornerRadius = 14;
        // The dot and title ignore the pointer, leaving the entry's full-size image to receive the
        // click for its toggle.
        dotImage.RaycastTarget = false;
        var title = new UIElement("Title", entry) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-56, -4), AnchoredPosition = new Vector2(24, 0) };
        var text = title.AddComponent<Text>();
        text.FontSize = 24;
        text.Color = UiColor.White;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Overflow = TextOverflow.ShrinkToFit;
        text.MinFontSize = 22;
        text.RaycastTarget = false;
        var hit = entry.AddComponent<Image>();
        hit.Color = UiColor.White;
        hit.CornerRadius = 12;
        entry.AddComponent<Toggle>();
        m_MenuItemTemplate = entry;

        var scroll = new UIElement("BlockScrollList", column);
        scroll.Stretch();
        var background = scroll.AddComponent<Image>();
        background.Color = UiColor.White;
        scroll.AddComponent<RectMask>();
        var scrollRect = scroll.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        scrollRect.Viewport = scroll;
        scrollPanel = scrollRect;
        var content = new UIElement("Content", scroll)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
        };
        content.SetActive(false);
        m_ContentTemplate = content;
        m_BlockScrollList = scroll;
        // Starts hidden until ShowBlockCategory first activates it.
        scroll.SetActive(false);
    }
}
