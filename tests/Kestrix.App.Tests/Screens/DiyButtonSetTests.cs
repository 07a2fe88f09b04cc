/*
 * Pins down the text formats behind the console's configurable buttons: the stored button set, hex
 * messages and the log's display of control characters. Render and Parse are tested as a pair,
 * since what one writes the other must read back, while Parse also accepts looser input than
 * Render produces. DiyHex turns typed text into bytes and bytes into text, and DiyLogText keeps
 * received text readable. The tests call these functions directly, with no app or shared state.
 */
using System.Text;

namespace Kestrix.Tests.Screens;

public sealed class DiyButtonSetTests
{
    [Fact]
    public void TheStoredTextIsTheIndentedLayoutWithoutFormattingSpacesKeepingSpacesInValues()
    {
        // The name and message contain spaces that must survive, while none may appear around
        // colons or commas; quotes inside a value are escaped.
        var text = DiyButtonSet.Render(new[]
        {
            new DiyButtonData("Go on", "say \"hi\" now", true, "#FF8C1A", 1, true),
            DiyButtonData.Empty(2),
        });
        Assert.Equal(
            "{\n\"json\":[\n" +
            "{\n\"name\":\"Go on\",\n\"message\":\"say \\\"hi\\\" now\",\n\"isHex\":true,\n\"color\":\"#FF8C1A\",\n\"index\":1,\n\"haveData\":true\n},\n" +
            "{\n\"name\":\"\",\n\"message\":\"\",\n\"isHex\":false,\n\"color\":\"#36e7fc\",\n\"index\":2,\n\"haveData\":false\n}\n" +
            "]\n}", text);
    }

    [Fact]
    public void TheBuiltInTemplateHoldsTwelveEmptyCyanButtonsWithIsHexAsText()
    {
        var text = DiyButtonSet.Template;
        // Splitting on a marker gives one piece more than its occurrences, so 13 pieces mean 12
        // buttons. The template stores isHex as the text "false", where Render writes a bare
        // false, and Parse must accept both.
        Assert.Equal(12, text.Split("\"isHex\":\"false\",\n").Length - 1);
        Assert.DoesNotContain(" ", text);
        var buttons = DiyButtonSet.Parse(text);
        Assert.Equal(Enumerable.Range(1, 12), buttons.Select(b => b.Index));
        Assert.All(buttons, b => Assert.Equal(DiyButtonData.Empty(b.Index), b));
    }

    /// <summary>
    /// Indexes must be whole numbers from 1 to 12, so 0, 13 and 2.5 are dropped, as is the plain
    /// string, without failing the rest. A missing name or message becomes empty text, a missing
    /// colour becomes null, and the input order is kept: 3, 4, 12.
    /// </summary>
    [Fact]
    public void ReadingAcceptsAnyLayoutBothFormsOfIsHexAndSkipsWhatIsNoButton()
    {
        const string text = """
            { "json": [
                { "index": 3, "name": "A b", "message": "x y", "isHex": "true", "haveData": true },
                { "index": 4, "isHex": "false", "color": "#9966FF", "haveData": true },
                { "index": 0, "name": "zero" }, { "index": 13, "name": "thirteen" }, { "index": 2.5 },
                "not a button",
                { "haveData": true, "message": "last one", "isHex": true, "index": 12 }
            ] }
            """;
        var buttons = DiyButtonSet.Parse(text);
        Assert.Equal(new[]
        {
            new DiyButtonData("A b", "x y", true, null, 3, true),
            new DiyButtonData("", "", false, "#9966FF", 4, true),
            new DiyButtonData("", "last one", true, null, 12, true),
        }, buttons);
    }

    /// <summary>
    /// The error is a FormatException whatever the cause: no JSON at all, a root that is no object,
    /// a "json" value that is no array, or an escaped half of a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"json\": {}}")]
    [InlineData("{\"json\": [{\"index\": 1, \"name\": \"\\ud800\"}]}")]
    public void TextThatIsNoButtonSetIsAnError(string text) => Assert.Throws<FormatException>(() => DiyButtonSet.Parse(text));

    [Fact]
    public void SavingAndReadingBackKeepsEveryText()
    {
        var buttons = new[] { new DiyButtonData("机器人 go", "line1\nline2\t\"q\" \\ end ", false, "#36e7fc", 1, true) };
        Assert.Equal(buttons, DiyButtonSet.Parse(DiyButtonSet.Render(buttons)));
    }

    [Theory]
    [InlineData(0x0000, 0x0000)]
    [InlineData(0x0001, 0x0001)]
    [InlineData(0x001F, 0x001F)]
    [InlineData(0xFFFF, 0xFFFF)]
    [InlineData(0xD800, 0xFFFD)]
    [InlineData(0xDFFF, 0xFFFD)]
    public void Control_characters_come_back_as_they_were_and_half_a_surrogate_pair_as_U_FFFD(int unit, int readBack)
    {
        // The unit arrives as an int because strings in attributes are stored as UTF-8, which
        // cannot hold half a surrogate pair.
        var text = "a" + (char)unit + "b";
        var rendered = DiyButtonSet.Render(new[] { new DiyButtonData(text, text, false, "#36e7fc", 1, true) });
        var expected = "a" + (char)readBack + "b";
        var button = new DiyButtonData(expected, expected, false, "#36e7fc", 1, true);
        Assert.Equal(button, Assert.Single(DiyButtonSet.Parse(rendered)));
        // As the store and the recovery copy keep it: in UTF-8.
        Assert.Equal(button, Assert.Single(DiyButtonSet.Parse(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(rendered)))));
    }
}

public sealed class DiyHexTests
{
    [Theory]
    [InlineData("FF550A", new byte[] { 0xFF, 0x55, 0x0A })]
    [InlineData("ff 55 0a", new byte[] { 0xFF, 0x55, 0x0A })]
    [InlineData("  00   7f ", new byte[] { 0x00, 0x7F })]
    public void ValidHexSpellsItsBytes(string text, byte[] expected)
    {
        Assert.True(DiyHex.TryParse(text, out var bytes));
        Assert.Equal(expected, bytes);
    }

    /// <summary>
    /// Spaces may separate pairs but not split one, so "F F" fails although "ff 55 0a" passes; an
    /// odd digit count, a 0x prefix, a comma and blank text fail too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("F")]
    [InlineData("FFF")]
    [InlineData("F F")]
    [InlineData("GG")]
    [InlineData("0x1F")]
    [InlineData("FF,55")]
    [InlineData("hello")]
    public void TextThatSpellsNoBytesIsRefused(string text) => Assert.False(DiyHex.TryParse(text, out _));

    [Fact]
    public void BytesAreShownAsUpperCasePairs() => Assert.Equal("00 7F FF", DiyHex.Format(new byte[] { 0, 0x7F, 0xFF }));
}

public sealed class DiyLogTextTests
{
    [Theory]
    [InlineData("{A1b2C3_25}", "{A1b2C3_25}")]
    [InlineData("hello robot 你好", "hello robot 你好")]
    [InlineData("echo:hi\r\n", "echo:hi\\r\\n")]
    [InlineData("a\tb\0c\u0001d\u007f", "a\\tb\\0c\\x01d\\x7F")]
    [InlineData("x\u0085y\u2028z", "x\\u0085y\\u2028z")]
    [InlineData("bad \uFFFD byte", "bad \\uFFFD byte")]
    [InlineData("emoji \ud83d\ude00 pair", "emoji \ud83d\ude00 pair")]
    public void ControlCharactersBecomeVisibleAndTheRestStaysExact(string text, string shown) =>
        Assert.Equal(shown, DiyLogText.Visible(text));

    [Fact]
    public void AHalfOfASurrogatePairIsShownAsAnEscape() =>
        Assert.Equal("lone \\uD800 half", DiyLogText.Visible("lone " + '\ud800' + " half"));
}
