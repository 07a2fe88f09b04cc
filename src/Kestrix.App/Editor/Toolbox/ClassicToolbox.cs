using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The toolbox of the programming screen: a vertical menu of categories whose entries open and close a
/// flyout list of patterns beside it. The "EVENT" category only colours the start block.
/// </summary>
public partial class ClassicToolbox : BaseToolbox
{
    public override void Build() => BuildMenu();

    /// <summary>One menu entry per category, in order; each entry's toggle opens and closes its list.</summary>
    public virtual void BuildMenu()
    {
        EnsureParts();
        foreach (var category in mConfig!.BlockCategoryList)
        {
            var name = category.CategoryName;
            var entry = UIElement.Instantiate(m_MenuItemTemplate!, m_MenuContent);
            entry.Name = name;
            // The start block comes with every program, so its category has nothing to offer.
            if (name == ToolboxBlockCategory.Event) continue;
            var title = entry.Find(TitleName)?.GetComponent<Text>();
            if (title != null) title.Value = CategoryTitle(name);
            var icon = entry.Find(ColorBgName)?.GetComponent<Image>();
            if (icon != null) icon.Sprite = LoadIcon(category.Url);
            var highlight = entry.Find(HighlightName)?.GetComponent<Image>();
            if (highlight != null) highlight.Color = category.Color.WithAlpha(0.22f);
            entry.SetActive(true);
            var toggle = entry.GetComponent<Toggle>()!;
            toggle.Group = m_MenuGroup;
            toggle.onValueChanged.AddListener(on =>
            {
                if (on) ShowBlockCategory(name);
                else HideBlockCategory();
            });
            mMenuList[name] = toggle;
        }
        BuildBinEntry();
    }

    public override void ShowBlockCategory(string name)
    {
        if (mActiveCategory == name || m_BlockScrollList == null) return;
        ShowList(name, () => BuildCategoryList(name, registerPatterns: true));
    }

    /// <summary>Shows the list registered under <paramref name="name"/> in the flyout, built by <paramref name="build"/> when there is none.</summary>
    private void ShowList(string name, Func<UIElement> build)
    {
        if (m_BlockScrollList == null) return;
        if (!m_BlockScrollList.ActiveSelf) m_BlockScrollList.SetActive(true);
        if (mActiveCategory != null && mActiveCategory != name && mRootList.TryGetValue(mActiveCategory, out var open)) open.SetActive(false);
        if (mActiveCategory != null && mActiveCategory != name && mMenuList.TryGetValue(mActiveCategory, out var openToggle)) openToggle.SetIsOnWithoutNotify(false);
        mActiveCategory = name;
        if (mMenuList.TryGetValue(name, out var toggle)) toggle.SetIsOnWithoutNotify(true);
        if (!mRootList.TryGetValue(name, out var list)) list = build();
        list.SetActive(true);
        FitScrollList(list);
        if (scrollPanel != null)
        {
            scrollPanel.Content = list;
            scrollPanel.StopMovement();
        }
        list.AnchoredPosition = System.Numerics.Vector2.Zero;
        // The palette opens beside the program, never over it.
        WorkspaceView?.KeepClearOf(m_BlockScrollList);
    }

    public override void HideBlockCategory()
    {
        if (mActiveCategory == null) return;
        var name = mActiveCategory;
        if (mRootList.TryGetValue(name, out var list)) list.SetActive(false);
        if (mMenuList.TryGetValue(name, out var toggle)) toggle.SetIsOnWithoutNotify(false);
        m_BlockScrollList?.SetActive(false);
        mActiveCategory = null;
        // The program comes back from beside the palette.
        WorkspaceView?.ReturnFromPalette();
    }

    /// <summary>Picking a block closes the flyout, so the coding area is free for the drop.</summary>
    public override void OnPickBlockView() => CloseFlyout();

    /// <summary>The search's words go with its results.</summary>
    public override void CloseFlyout()
    {
        HideBlockCategory();
        ClearSearchField();
    }

    protected override void OnSensorBlockDeleted(Block block) => ForgetSensorBlock(block);

    public override void OnVariableUpdate(VariableUpdateData data) => FollowVariableUpdate(data);

    public override void OnProcedureUpdate(ProcedureUpdateData data) => FollowProcedureUpdate(data);

    protected override void RebuildListNow(UIElement list)
    {
        LayoutPatternList(list);
        if (mActiveCategory != null && mRootList.GetValueOrDefault(mActiveCategory) == list) FitScrollList(list);
    }

    protected override void RefreshList(UIElement list) => RebuildListNow(list);

    /// <summary>
    /// The scroll list takes the list's preferred width as far as its layer has room and shows it; a list
    /// wider than that room scrolls sideways too.
    /// </summary>
    private void FitScrollList(UIElement list)
    {
        LayoutPatternList(list);
        var flyout = m_BlockScrollList;
        if (flyout == null) return;
        var preferred = MathF.Max(MinFlyoutWidth, PreferredListWidth(list));
        var room = flyout.Parent!.Rect.Width - flyout.AnchoredPosition.X - FlyoutMargin;
        var width = MathF.Min(preferred, MathF.Max(room, MinFlyoutWidth));
        if (scrollPanel != null) scrollPanel.Horizontal = width < preferred;
        var size = flyout.SizeDelta;
        if (size.X == width) return;
        flyout.SizeDelta = size with { X = width };
        // A wider palette still stands beside the program.
        WorkspaceView?.KeepClearOf(flyout);
    }

    /// <summary>The category's menu title: its message, or the key itself (logged) when the messages lack it.</summary>
    internal static string CategoryTitle(string name)
    {
        if (I18n.Msg.TryGetValue(name, out var text)) return text;
        Log.Error("Toolbox category \"" + name + "\" has no message.");
        return name;
    }

    internal static Sprite? LoadIcon(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        return BlockResMgr.Get().LoadTexture(url) as Sprite ?? Resources.LoadSprite(url);
    }
}
