using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

// The rows of the picker's list and the list's place on the card.
public sealed partial class FilePickerUIForm
{
    // Card margins around the list: below the folder bar, above the buttons (and the name box when saving).
    private const float ListTop = 240f;
    private const float ListBottomSaving = 320f;
    private const float ListBottomOpening = 200f;

    private void BuildRows()
    {
        foreach (var row in mRows) row.Destroy();
        mRows.Clear();
        if (mRowTemplate == null || mEntriesParent == null) return;
        for (var i = 0; i < mEntries.Count; i++)
        {
            var entry = mEntries[i];
            var row = mRowTemplate.Clone(mEntriesParent);
            row.Name = "Row " + entry.Name;
            row.SetActive(true);
            var label = row.Find("Label")?.GetComponent<Text>();
            if (label != null) label.Value = entry.IsFolder ? entry.Name : Path.GetFileNameWithoutExtension(entry.Name);
            var icon = row.Find("Icon")?.GetComponent<IconGraphic>();
            if (icon != null)
            {
                icon.Icon = entry.IsFolder ? "folder" : mExtension == ".png" ? "picture" : "file";
                if (!entry.IsFolder) icon.Color = UiColor.FromHex("#5A6B85");
            }
            var index = i;
            row.GetComponent<Button>()?.onClick.AddListener(() => Tapped(index));
            mRows.Add(row);
        }
        mEmpty?.SetActive(mEntries.Count == 0);
        if (mEntriesParent != null) mEntriesParent.AnchoredPosition = Vector2.Zero;
        mScrollRect?.StopMovement();
    }

    /// <summary>A tap selects; a tap on the row already selected (or a double tap) opens it.</summary>
    private void Tapped(int index)
    {
        var pointer = Element.Canvas?.Host?.EventSystem.Pointer;
        if (index == mSelected || pointer?.ClickCount >= 2) Activate(index);
        else Select(index);
    }

    private void FitList(bool saving)
    {
        if (mScroll == null) return;
        var bottom = saving ? ListBottomSaving : ListBottomOpening;
        mScroll.SizeDelta = mScroll.SizeDelta with { Y = -(ListTop + bottom) };
        mScroll.AnchoredPosition = mScroll.AnchoredPosition with { Y = (bottom - ListTop) / 2f };
    }

    /// <summary>Scrolls the list so the row lies inside the visible part.</summary>
    private void KeepInView(UIElement row)
    {
        var content = mEntriesParent;
        var view = mScroll;
        if (content == null || view == null) return;
        Element.Canvas?.Host?.ForceLayout();
        var top = -row.AnchoredPosition.Y - row.Rect.Height * (1 - row.Pivot.Y);
        var bottom = top + row.Rect.Height;
        var scrolled = content.AnchoredPosition.Y;
        var height = view.Rect.Height;
        if (top < scrolled) scrolled = top;
        else if (bottom > scrolled + height) scrolled = bottom - height;
        content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Max(0, scrolled) };
    }
}
