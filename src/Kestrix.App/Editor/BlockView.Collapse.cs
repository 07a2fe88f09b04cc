using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

// A collapsed block shows its first row only, with "…" beside it; the rows below fold away with the
// blocks inside them, which leave the snap databases until the block is expanded again.
public partial class BlockView
{
    public const string CollapsedMarkName = "CollapsedMark";

    /// <summary>Folds or unfolds the rows as the block says, then lays the whole stack out again.</summary>
    public void ShowCollapsed()
    {
        if (mBlock == null) return;
        FoldRows(mBlock.Collapsed);
        BuildLayout();
        var top = this;
        for (var view = Parent; view != null; view = view.Parent)
        {
            if (view is BlockView block) top = block;
        }
        top.RefreshConnectionLocations();
    }

    /// <summary>Shows the rows after the first (false) or hides them (true), and the mark that says so.</summary>
    internal void FoldRows(bool folded)
    {
        var index = 0;
        foreach (var child in m_Childs)
        {
            if (child is not LineGroupView group) continue;
            if (index++ > 0) group.ViewTransform.SetActive(!folded);
        }
        var mark = Element.Find(CollapsedMarkName);
        if (folded && index > 1) (mark ?? MakeMark()).SetActive(true);
        else mark?.SetActive(false);
    }

    private UIElement MakeMark()
    {
        var mark = new UIElement(CollapsedMarkName, Element)
        {
            AnchorMin = new Vector2(1, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1),
            AnchoredPosition = new Vector2(6, -18), SizeDelta = new Vector2(56, BlockViewSettings.Get().BlockHeight),
        };
        var text = mark.AddComponent<Text>();
        text.Value = "…";
        text.FontSize = 40;
        text.Color = UiColor.FromHex("#5A6B85");
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        return mark;
    }
}
