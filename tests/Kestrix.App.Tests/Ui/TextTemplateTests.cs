/*
 * Builds a small settings page from a JSON template without a window and checks that the
 * components received its values. The template is parsed and instantiated under the canvas root,
 * one frame runs, and the elements are then found by their path. Simulated clicks and typing show
 * that the input field's references and limits work, not just that they were stored.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public sealed class TextTemplateTests
{
    /// <summary>
    /// The input field names its text and placeholder by child element name, and the dropdown's
    /// label has no text of its own.
    /// </summary>
    private const string Template = """
    {
      "name": "Settings",
      "size": [1000, 600],
      "children": [
        { "name": "Title", "position": [0, 200], "size": [600, 96],
          "components": [ { "type": "Text", "text": "Réglages 设置", "fontSize": 44, "alignment": "MiddleCenter", "script": "Japanese" } ] },
        { "name": "InputField", "position": [0, 0], "size": [600, 96],
          "components": [ { "type": "Image" }, { "type": "InputField", "textComponent": "Text", "placeholder": "Placeholder",
                            "contentType": "IntegerNumber", "characterLimit": 4 } ],
          "children": [
            { "name": "Placeholder", "stretch": true, "components": [ { "type": "Text", "text": "Enter input name..." } ] },
            { "name": "Text", "stretch": true, "components": [ { "type": "Text" } ] }
          ] },
        { "name": "Dropdown", "position": [0, -200], "size": [400, 96],
          "components": [ { "type": "Image" }, { "type": "Dropdown", "options": ["English", "中文", "日本語"], "value": 2 } ],
          "children": [ { "name": "Label", "stretch": true, "components": [ { "type": "Text" } ] } ] }
      ]
    }
    """;

    [Fact]
    public void TemplateBuildsTextInputFieldAndDropdownWithTheirSettings()
    {
        using var host = HeadlessUi.Create(out var input);
        var root = UiTemplate.Parse(Template).Instantiate(host.Canvas.Root);
        input.Frame();

        var title = root.Find("Title")!.GetComponent<Text>()!;
        Assert.Equal("Réglages 设置", title.Value);
        Assert.Equal(44, title.FontSize);
        Assert.Equal(TextAnchor.MiddleCenter, title.Alignment);
        Assert.Same(FontLibrary.Get(TextScript.Japanese), title.Fonts);

        var field = root.Find("InputField")!.GetComponent<InputField>()!;
        Assert.Same(root.Find("InputField/Text")!.GetComponent<Text>(), field.TextComponent);
        // The click gives the field the focus, without which typing would not reach it. Of
        // "12a345" the integer content type drops the "a" and the limit of four drops the "5",
        // leaving "1234".
        input.Click(field.Element);
        input.Type("12a345");
        Assert.Equal("1234", field.Text);
        Assert.Equal("1234", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);

        var dropdown = root.Find("Dropdown")!.GetComponent<Dropdown>()!;
        Assert.Equal(3, dropdown.Options.Count);
        Assert.Equal(2, dropdown.Value);
        // The value counts from zero, so 2 selects the third option, and the dropdown itself must
        // have written it into the label.
        Assert.Equal("日本語", root.Find("Dropdown/Label")!.GetComponent<Text>()!.Value);
    }
}
