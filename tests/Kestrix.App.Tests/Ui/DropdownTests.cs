/*
 * Drives a dropdown on a headless host with injected clicks and checks its list, value, caption
 * and change reports. Make builds the dropdown and records reported values in mChanges; Row finds
 * a row of the list, so the dropdown must have been clicked open before. xUnit creates a new
 * instance for each test, so neither the host nor the records carry over.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public sealed class DropdownTests : IDisposable
{
    private readonly UiHost mHost;
    private readonly InputInjector mInput;
    private readonly List<int> mChanges = new();

    public DropdownTests() => mHost = HeadlessUi.Create(out mInput);

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The label and the optional template are placed under the element before the Dropdown
    /// component is added, so that it can find them by itself: nothing here assigns the caption
    /// text. The final frame lets the new elements settle before a test clicks them.
    /// </summary>
    private Dropdown Make(UIElement? template = null)
    {
        var element = new UIElement("Dropdown", mHost.Canvas.Root)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0, 1),
            AnchoredPosition = new Vector2(200, 900), SizeDelta = new Vector2(400, 96),
        };
        element.AddComponent<Image>();
        var label = new UIElement("Label", element) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One };
        label.AddComponent<Text>();
        template?.SetParent(element, false);
        var dropdown = element.AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "English", "中文", "日本語" });
        dropdown.onValueChanged.AddListener(mChanges.Add);
        mInput.Frame();
        return dropdown;
    }

    /// <summary>
    /// Finds the row by its text and returns the text's parent. This relies on the options having
    /// different texts and on the text being a direct child of its row.
    /// </summary>
    private UIElement Row(Dropdown dropdown, int index) =>
        dropdown.ListElement!.GetComponentsInChildren<Text>().First(t => t.Value == dropdown.Options[index].Text).Element.Parent!;

    [Fact]
    public void PickSetsTheValueAndCaptionAndCloses()
    {
        var dropdown = Make();
        Assert.Equal("English", dropdown.CaptionText!.Value);

        mInput.Click(dropdown.Element);
        Assert.True(dropdown.IsExpanded);
        // The list opens below the dropdown, over everything else.
        Assert.Same(mHost.Canvas.Root.Children[^1], dropdown.ListElement);
        // Y grows upwards, so the list's top must not be above the dropdown's bottom; half a unit
        // is allowed for rounding.
        Assert.True(dropdown.ListElement!.GetScreenRect().YMax <= dropdown.Element.GetScreenRect().YMin + 0.5f);

        mInput.Click(Row(dropdown, 2));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("日本語", dropdown.CaptionText.Value);
        Assert.Equal(new[] { 2 }, mChanges);
        Assert.DoesNotContain(mHost.Canvas.Root.Children, e => e.Name == "Blocker");
    }

    [Fact]
    public void PressOutsideClosesAndPickingTheSameOptionReportsNothing()
    {
        var dropdown = Make();
        mInput.Click(dropdown.Element);
        // The dropdown spans x 200 to 600 and y 804 to 900, so this corner is well outside it.
        mInput.Click(new Vector2(5, 5));
        Assert.False(dropdown.IsExpanded);

        mInput.Click(dropdown.Element);
        // The value is 0 from the start, so picking row 0 closes the list without a change to
        // report.
        mInput.Click(Row(dropdown, 0));
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(mChanges);
    }

    [Fact]
    public void TemplateGivesTheRowsAndMarksTheChosenOne()
    {
        var template = new UIElement(Dropdown.TemplateName) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 300) };
        template.AddComponent<Image>();
        var content = new UIElement(Dropdown.ContentName, template) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 80) };
        var item = new UIElement(Dropdown.ItemName, content) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 80) };
        item.AddComponent<Image>();
        new UIElement(Dropdown.CheckmarkName, item).AddComponent<Image>();
        new UIElement("Item Label", item).AddComponent<Text>();

        var dropdown = Make(template);
        // Moves the value and the caption but adds nothing to mChanges, which is why the last
        // assertion expects the 2 alone.
        dropdown.SetValueWithoutNotify(1);
        // The template serves only as the pattern for the rows and must not be visible itself.
        Assert.False(template.ActiveSelf);
        Assert.Equal("中文", dropdown.CaptionText!.Value);

        mInput.Click(dropdown.Element);
        var rows = Enumerable.Range(0, 3).Select(i => Row(dropdown, i)).ToArray();
        Assert.Equal(new[] { false, true, false }, rows.Select(r => r.Find(Dropdown.CheckmarkName)!.ActiveSelf));
        // The first option has the larger Y, so the rows run from top to bottom.
        Assert.True(rows[0].GetScreenRect().Y > rows[1].GetScreenRect().Y);

        mInput.Click(rows[2]);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, mChanges);
    }
}
