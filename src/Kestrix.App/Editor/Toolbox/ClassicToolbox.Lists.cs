using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

// The flyout lists made afresh each time they open (search results, the bin), beside the categories'.
public partial class ClassicToolbox
{
    /// <summary>An empty list registered under <paramref name="name"/>, shown, for patterns to be added to.</summary>
    private UIElement NewList(string name)
    {
        var template = m_ContentTemplate ?? throw new InvalidOperationException("The toolbox has no content template.");
        var list = UIElement.Instantiate(template, template.Parent);
        list.Name = "Content_" + name;
        list.SetActive(true);
        mRootList[name] = list;
        return list;
    }

    /// <summary>Throws a made-afresh list away with its patterns (their blocks are palette copies).</summary>
    private void DisposeList(string name)
    {
        if (!mRootList.Remove(name, out var list)) return;
        foreach (var child in list.Children.ToList())
        {
            if (child.GetComponent<BlockView>() is { } view) view.Dispose();
        }
        list.Destroy();
    }

    /// <summary>A line of text in a list that has no patterns to show.</summary>
    private static void AddNote(UIElement list, string key)
    {
        var note = new UIElement("Note", list)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1),
            SizeDelta = new Vector2(MinFlyoutWidth - 2 * ListPadding, 120),
        };
        var text = note.AddComponent<Text>();
        text.Value = Interface(key);
        text.FontSize = 30;
        text.MinFontSize = 22;
        text.Wrap = true;
        text.Overflow = TextOverflow.ShrinkToFit;
        text.Color = UiColor.FromHex("#5A6B85");
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = false;
    }
}
