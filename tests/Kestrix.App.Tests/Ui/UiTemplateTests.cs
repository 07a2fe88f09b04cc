/*
 * Checks how template JSON becomes a tree of UIElements with wired components. Most tests parse
 * inline JSON or load a dialog by resource path, instantiate it, and then look up parts with
 * slash-separated Find paths. Faults fall into two groups: text that is not usable JSON makes
 * Parse throw a FormatException, while unknown names inside valid JSON only log warnings and leave
 * the rest of the tree standing.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiTemplateTests
{
    [Fact]
    public void SampleDialogLoadsFromAssetsWithWiredReferencesAndLayout()
    {
        using var kit = new UiTestKit();
        var dialog = Resources.Instantiate("ui/ToolkitSampleDialog", kit.Root)!;
        Assert.NotNull(dialog);
        var scroll = dialog.Find("List")!.GetComponent<ScrollRect>()!;
        var content = dialog.Find("List/Content")!;
        // References are compared as objects, not by name: the path written in the template must
        // have become the very element in this copy.
        Assert.Same(content, scroll.Content);
        Assert.False(scroll.Horizontal);
        Assert.Equal(ScrollRect.MovementKind.Clamped, scroll.MovementType);
        var confirm = dialog.Find("Buttons/confirm")!;
        Assert.Same(confirm.GetComponent<Image>(), confirm.GetComponent<Button>()!.TargetGraphic);
        Assert.Equal(UiColor.FromHex("#3CC46B"), confirm.GetComponent<Image>()!.Color);

        // The list comes with one row, and five clones of it make the six measured below.
        for (var i = 0; i < 5; i++) UIElement.Instantiate(content.GetChild(0), content);
        kit.Frame();
        // Six rows of 96 with 8 between and 16 padding top and bottom.
        Assert.Equal(16 + 6 * 96 + 5 * 8 + 16, content.Size.Y, 3);
        Assert.Equal(800 - 64 - 32, content.GetChild(0).Size.X, 3);
    }

    [Fact]
    public void EachInstantiateBuildsAFreshTreeAndComponentsWakeAfterReferences()
    {
        // The toggle names an element that appears only later in the text, as a child, so the
        // reference can be resolved only once the whole tree exists.
        var template = UiTemplate.Parse("""
            { "name": "Root", "components": [ { "type": "Toggle", "group": "Group", "isOn": true } ],
              "children": [ { "name": "Group", "components": [ { "type": "ToggleGroup" } ] } ] }
            """);
        var first = template.Instantiate();
        var second = template.Instantiate();
        Assert.NotSame(first, second);
        var toggle = first.GetComponent<Toggle>()!;
        var group = first.Find("Group")!.GetComponent<ToggleGroup>()!;
        Assert.Same(group, toggle.Group);
        // The group knows the toggle, although nothing here added it. The toggle can join only if
        // its group is already set when it wakes, which is the order this test protects.
        Assert.Contains(toggle, group.Toggles);
        // The second copy must point at the group in its own tree; a shared reference would tie
        // the toggles of both copies together.
        Assert.NotSame(group, second.GetComponent<Toggle>()!.Group);
    }

    [Fact]
    public void UnknownKindsKeysAndReferencesAreWarnedAboutAndSkipped()
    {
        using var log = Kestrix.Log.Capture();
        var root = UiTemplate.Parse("""
            { "name": "Root", "colour": "#FFF",
              "components": [
                { "type": "Sparkle" },
                { "type": "Image", "colr": "#FFFFFF" },
                { "type": "ScrollRect", "content": "Nowhere" }
              ] }
            """, "ui/Broken").Instantiate();
        // A fault costs only the entry it is in: the image is built without the unknown property,
        // and the scroll rect exists with no content.
        Assert.NotNull(root.GetComponent<Image>());
        Assert.Null(root.GetComponent<ScrollRect>()!.Content);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.Contains("View template \"ui/Broken\": unknown element key \"colour\" on \"Root\".", warnings);
        Assert.Contains("View template \"ui/Broken\": unknown component type \"Sparkle\" on \"Root\".", warnings);
        Assert.Contains("View template \"ui/Broken\": Image has no property \"colr\".", warnings);
        Assert.Contains("View template \"ui/Broken\": ScrollRect.Content refers to missing \"Nowhere\".", warnings);
    }

    [Fact]
    public void RectKeysAndNestedTemplatesApply()
    {
        // The chip must be registered before the outer template is instantiated, since it is found
        // by name.
        Resources.Register("ui/UiTemplateTestsChip", UiTemplate.Parse("""
            { "name": "Chip", "size": [120, 48], "components": [ { "type": "Image", "cornerRadius": 12 } ],
              "children": [ { "name": "Icon" } ] }
            """));
        // The node that uses the chip adds to it and overrides it. Its own name and rect keys win,
        // while the size it does not give stays at the chip's 120 by 48. Its children join those
        // of the chip, so First ends up with both Icon and Extra.
        var root = UiTemplate.Parse("""
            { "name": "Root", "size": [1000, 500],
              "children": [
                { "template": "ui/UiTemplateTestsChip", "name": "First", "anchor": [0, 1], "pivot": [0, 1],
                  "position": [16, -16], "rotation": -90, "scale": [2, 1],
                  "children": [ { "name": "Extra" } ] },
                { "name": "Fill", "stretch": true, "active": false }
              ] }
            """).Instantiate();
        var first = root.Find("First")!;
        Assert.Equal(new Vector2(0, 1), first.AnchorMin);
        Assert.Equal(new Vector2(120, 48), first.SizeDelta);
        Assert.Equal(-90, first.Rotation);
        Assert.Equal(new Vector2(2, 1), first.LocalScale);
        Assert.Equal(12, first.GetComponent<Image>()!.CornerRadius);
        Assert.NotNull(root.Find("First/Icon"));
        Assert.NotNull(root.Find("First/Extra"));
        var fill = root.Find("Fill")!;
        Assert.False(fill.ActiveSelf);
        // Stretching makes Fill as large as the root, and the size must be right even while the
        // element is inactive.
        Assert.Equal(new Vector2(1000, 500), fill.Size);
    }

    [Fact]
    public void BrokenJsonIsAFormatErrorNamingTheTemplate()
    {
        // The text breaks off after a key, so it fails in Parse, before there is anything to
        // instantiate.
        var e = Assert.Throws<FormatException>(() => UiTemplate.Parse("{ \"name\": ", "ui/Cut"));
        Assert.StartsWith("View template \"ui/Cut\" is not valid JSON", e.Message);
        // A repeated key is refused with a message of its own; otherwise one of the two types
        // would be dropped without notice.
        var twice = Assert.Throws<FormatException>(() => UiTemplate.Parse("""{ "components": [ { "type": "Image", "type": "Button" } ] }""", "ui/Twice"));
        Assert.StartsWith("View template \"ui/Twice\" repeats a key", twice.Message);
    }

    /// <summary>
    /// The cases cover a path that climbs at once, one that climbs after a valid folder, and an
    /// absolute one. In "ui/../../secret" the first ".." only returns to the root and the second
    /// leaves it, so checking the start of the path is not enough.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("ui/../../secret")]
    [InlineData("/etc/passwd")]
    public void ResourcePathsCannotLeaveTheAssetsFolder(string path)
    {
        using var log = Kestrix.Log.Capture();
        // A refused path behaves like a missing resource, null without an exception, and the
        // warning repeats the path as it was given.
        Assert.Null(Resources.LoadText(path));
        Assert.Contains($"Resources: refused path \"{path}\".", log.Messages(LogLevel.Warning));
    }
}
