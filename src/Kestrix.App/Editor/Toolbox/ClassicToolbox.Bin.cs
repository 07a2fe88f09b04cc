/*
 * Shows deleted block stacks in a flyout that is rebuilt from the bin's entries at each opening.
 * BuildBinEntry adds the menu toggle and subscribes to the bin's change event; both lead to
 * ShowBin, which discards the old list and has BuildBinList make a new one. The pattern-to-entry
 * map filled there lets OnPatternPicked find which entry to take out of the bin.
 */
using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

// The bin in the menu: its flyout shows the stacks deleted since the app started (this robot's), newest
// first; pulling one out gives it back and takes it out of the bin.
public partial class ClassicToolbox
{
    public const string BinList = "BIN";
    public const string BinTitle = "Bin";
    public const string EmptyBinText = "Blocks you delete land here.";

    private readonly Dictionary<BlockView, BinEntry> mBinPatterns = new();
    private Action? mOnBinChanged;

    /// <summary>Opens the bin's flyout.</summary>
    public void ShowBin()
    {
        ClearSearchField();
        DisposeList(BinList);
        // DisposeList has just destroyed the list this name referred to, so the bin must not still
        // count as the open category when ShowList runs.
        if (mActiveCategory == BinList) mActiveCategory = null;
        ShowList(BinList, BuildBinList);
    }

    private UIElement BuildBinList()
    {
        var list = NewList(BinList);
        mBinPatterns.Clear();
        var any = false;
        foreach (var entry in Bin.Of(App.SelectDevice))
        {
            Block block;
            // A stack that cannot be turned into blocks is logged and skipped, so the others still
            // appear; if none can be shown, the list gets the empty note.
            try
            {
                block = Xml.DomToBlock(entry.Xml, mWorkspace!, inToolbox: true);
            }
            catch (Exception e)
            {
                Log.Warning("ClassicToolbox: a stack in the bin cannot be shown: " + e.Message);
                continue;
            }
            mBinPatterns[NewBlockView(block, list)] = entry;
            any = true;
        }
        if (!any) AddNote(list, EmptyBinText);
        return list;
    }

    protected override void OnPatternPicked(BlockView pattern)
    {
        // Patterns of other categories are not in the map, so picking them leaves the bin
        // untouched.
        if (mBinPatterns.Remove(pattern, out var entry)) Bin.Remove(entry);
    }

    private static BlockBin Bin => KestrixContext.Current.Bin;

    /// <summary>The bin's menu entry, below the categories: a grey disc with the bin drawn on it.</summary>
    private void BuildBinEntry()
    {
        var entry = UIElement.Instantiate(m_MenuItemTemplate!, m_MenuContent);
        entry.Name = BinList;
        var title = entry.Find(TitleName)?.GetComponent<Text>();
        if (title != null) title.Value = Interface(BinTitle);
        var disc = entry.Find(ColorBgName)?.GetComponent<Image>();
        if (disc != null)
        {
            disc.Sprite = null;
            disc.Color = UiColor.FromHex("#8A96A8");
            // Half of the icon's 68 by 68 size in the menu item template, which rounds the square
            // into a circle.
            disc.CornerRadius = 34;
            var icon = new UIElement("Icon", disc.Element) { SizeDelta = new Vector2(44, 44) };
            var glyph = icon.AddComponent<IconGraphic>();
            glyph.Set = "editor";
            glyph.Icon = "bin";
            glyph.Color = UiColor.White;
        }
        var highlight = entry.Find(HighlightName)?.GetComponent<Image>();
        if (highlight != null) highlight.Color = UiColor.FromHex("#8A96A8").WithAlpha(0.22f);
        entry.SetActive(true);
        var toggle = entry.GetComponent<Toggle>()!;
        toggle.Group = m_MenuGroup;
        toggle.onValueChanged.AddListener(on =>
        {
            if (on) ShowBin();
            else HideBlockCategory();
        });
        mMenuList[BinList] = toggle;
        // An open bin follows what is thrown in.
        mOnBinChanged = () =>
        {
            // ShowBin disposes the views in the list, so no rebuild happens while a block view is
            // picked.
            if (mActiveCategory == BinList && mPickedBlockView == null) ShowBin();
        };
        Bin.Changed += mOnBinChanged;
    }

    protected override void OnDestroy()
    {
        // Needs the same delegate instance that was subscribed, hence the field; it is null if
        // BuildBinEntry never ran.
        if (mOnBinChanged != null) Bin.Changed -= mOnBinChanged;
        base.OnDestroy();
    }
}
