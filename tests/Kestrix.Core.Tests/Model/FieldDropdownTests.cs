/*
 * Covers the dropdown field: how options are set from arrays, tables, JSON or a generator, and how
 * value, shown text and index follow from them. When options are set, words shared by all texts at
 * the start or end move into separate label fields and only the differing part stays in the
 * option. The helper gives option i the value "V" + i, so a test can tell value and text apart.
 */
using System.Text.Json.Nodes;
using Tessel;

namespace Kestrix.Tests.Model;

public class FieldDropdownTests
{
    private static FieldDropdown Dropdown(params string[] texts)
    {
        var field = new FieldDropdown("DIR");
        field.SetOptions(texts.Select((t, i) => new FieldDropdownMenu(t, "V" + i)).ToArray());
        return field;
    }

    /// <summary>
    /// Only whole words are split off, so "turnleft|turnright" stays intact. Nothing is trimmed if
    /// an option would be left without text, as in "go|go on", or if there is only one option,
    /// since then there is nothing to compare.
    /// </summary>
    [Theory]
    [InlineData("turn left|turn right", "turn", null, "left|right")]
    [InlineData("left turn|right turn", null, "turn", "left|right")]
    [InlineData("go fast now|go slow now", "go", "now", "fast|slow")]
    [InlineData("the big dog|the big cat", "the big", null, "dog|cat")]
    [InlineData("a b|a", null, null, "a b|a")]
    [InlineData("turnleft|turnright", null, null, "turnleft|turnright")]
    [InlineData("go|go on", null, null, "go|go on")]
    [InlineData("turn left", null, null, "turn left")]
    public void CommonWordsBecomeLabels(string texts, string? prefix, string? suffix, string options)
    {
        var field = Dropdown(texts.Split('|'));
        Assert.Equal(prefix, field.PrefixField?.GetText());
        Assert.Equal(suffix, field.SuffixField?.GetText());
        Assert.Equal(options, string.Join("|", field.GetOptions().Select(o => o.Text)));
        // Trimming changes texts only; the values stay, and the first option is selected by
        // default.
        Assert.Equal("V0", field.GetValue());
        Assert.Equal(field.GetOptions()[0].Text, field.GetText());
    }

    [Fact]
    public void TrimmingLabelsHaveDistinctNamesAndAreClearedOnNewOptions()
    {
        var field = Dropdown("go fast now", "go slow now");
        Assert.Equal("Prefix_DIR", field.PrefixField!.Name);
        // The suffix name is pinned only as far as being non-empty and different from the prefix
        // name.
        Assert.NotEqual(field.PrefixField.Name, field.SuffixField!.Name);
        Assert.NotEqual("", field.SuffixField.Name);

        // "up" and "down" share no word, so labels left over from the earlier options would be
        // wrong and must be gone.
        field.SetOptions(new[] { new FieldDropdownMenu("up", "U"), new FieldDropdownMenu("down", "D") });
        Assert.Null(field.PrefixField);
        Assert.Null(field.SuffixField);
    }

    [Fact]
    public void SelectingAnItemStoresItsValueAndShowsItsText()
    {
        var field = Dropdown("red", "green", "blue");
        field.OnItemSelected(2);
        Assert.Equal(2, field.CurrentItemIndex);
        Assert.Equal("V2", field.GetValue());
        Assert.Equal("blue", field.GetText());

        // Index 7 is outside the three options; the call is ignored and the earlier selection
        // stays.
        field.OnItemSelected(7);
        Assert.Equal(2, field.CurrentItemIndex);
        Assert.Equal("V2", field.GetValue());
    }

    [Fact]
    public void UnknownValueIsShownAsItself()
    {
        var field = Dropdown("red", "green");
        field.SetValue("V1");
        Assert.Equal("green", field.GetText());
        // A value without a matching option is still stored, and the text falls back to the value
        // itself.
        field.SetValue("purple");
        Assert.Equal("purple", field.GetValue());
        Assert.Equal("purple", field.GetText());
    }

    [Fact]
    public void JsonOptionsIndexImageAndDialog()
    {
        // valueIndex counts from zero, so 1 picks "fast". Option values given as JSON numbers
        // become strings, hence "2" below.
        var json = JsonNode.Parse("""
            {"type":"field_dropdown","name":"SPEED","options":[["slow",1],["fast",2],["faster",3]],
             "valueIndex":1,"image":true,"DialogType":"MoveSpeed"}
            """)!.AsObject();
        var field = (FieldDropdown)FieldFactory.CreateFromJson(json);
        Assert.Equal("2", field.GetValue());
        Assert.Equal("fast", field.GetText());
        Assert.True(field.IsImage);
        Assert.Equal(DropdownMenuType.MoveSpeed, field.DropMenuType);

        var plain = (FieldDropdown)FieldFactory.CreateFromJson(JsonNode.Parse(
            """{"type":"field_dropdown","options":[["a","A"]],"DialogType":"Spinner"}""")!.AsObject());
        // A DialogType that does not name a known menu type falls back to the plain dropdown
        // instead of failing.
        Assert.Equal(DropdownMenuType.field_dropdown, plain.DropMenuType);
        Assert.Equal("A", plain.GetValue());
    }

    [Fact]
    public void TableOptionsNeedExactlyTwoColumns()
    {
        var field = new FieldDropdown("D");
        // Three columns do not fit the pair of text and value, so the table is ignored without an
        // exception and the field keeps no options.
        field.SetOptions(new[,] { { "x", "1", "?" } });
        Assert.Empty(field.GetOptions());
        field.SetOptions(new[,] { { "beep once", "1" }, { "beep twice", "2" } });
        Assert.Equal("1", field.GetValue());
        Assert.Equal("beep", field.PrefixField!.GetText());
    }

    [Fact]
    public void GeneratorTakesPrecedence()
    {
        var field = Dropdown("a", "b");
        var calls = 0;
        field.SetOptions(() =>
        {
            calls++;
            // The text carries the call number, so the last assertion proves that GetOptions runs
            // the generator anew, and exactly once, instead of returning a stored list.
            return new[] { new FieldDropdownMenu("g" + calls, "G") };
        });
        Assert.Equal("G", field.GetValue());
        // Reads the counter here because the number of generator calls made so far is not part of
        // what is tested.
        var before = calls;
        Assert.Equal("g" + (before + 1), field.GetOptions()[0].Text);
    }
}
