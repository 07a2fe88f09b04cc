using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public sealed class TextLayoutTests
{
    private static readonly FontSet Chinese = FontLibrary.Get(TextScript.Chinese);

    private static TextLayout Lay(string text, float width, float height, TextOverflow overflow = TextOverflow.Overflow,
        float size = 30, bool wrap = true, TextAnchor alignment = TextAnchor.UpperLeft, float minSize = 22) =>
        TextLayout.Build(text, new Rect(0, 0, width, height), new TextLayoutSettings(Chinese, size, alignment, wrap, overflow, 1f, minSize));

    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => layout.Text[l.StartIndex..l.EndIndex]).ToArray();

    private static float Width(string text, float size = 30) => TextLayout.MeasureWidth(Chinese, text, size);

    [Fact]
    public void WidthIsTheSumOfGlyphAdvancesAndABoxOfThatWidthHoldsItOnOneLine()
    {
        const string label = "Répéter 10 fois 重复 かな";
        var sum = label.EnumerateRunes().Sum(r => Chinese.GetAdvance(r.Value, 30));
        Assert.Equal(sum, Width(label), 3);

        // A label box sized to its own text must never wrap it (field labels are laid out that way).
        var layout = Lay(label, Width(label), 100);
        Assert.Single(layout.Lines);
        Assert.Equal(Width(label), layout.Width, 3);
    }

    public static TheoryData<string, string, string[]> WrapCases => new()
    {
        // text, the longest line that must fit, expected lines
        { "move forward slowly", "move forward", ["move forward ", "slowly"] },
        { "你好世界你好", "你好世界", ["你好世界", "你好"] },
        // A closing mark never starts a line: the character before it moves down with it.
        { "你好世界。", "你好世界", ["你好世", "界。"] },
        // An opening bracket never ends a line.
        { "你好世「界」", "你好世「", ["你好世", "「界」"] },
        { "ひらがなカタカナ", "ひらがな", ["ひらがな", "カタカナ"] },
        { "line one\nline two", "line one two", ["line one", "line two"] },
        // Spaced text (Japanese written for children, mixed text) breaks at a space rather than inside a phrase.
        { "Vitesse 速度 ok", "Vitesse 速", ["Vitesse ", "速度 ok"] },
        { "ひだりに まわる", "ひだりに まわ", ["ひだりに ", "まわる"] },
        // A phrase wider than the line still breaks between its characters.
        { "あ ひらがなカタカナ", "あ ひらがな", ["あ ひらがな", "カタカナ"] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void WrapBreaksAtSpacesAndBetweenCjkCharacters(string text, string fitting, string[] expected)
    {
        var layout = Lay(text, Width(fitting) + 0.5f, 1000);
        Assert.Equal(expected, LineTexts(layout));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= Width(fitting) + 0.5f));
    }

    // A two-line card label: "Evita gli ostacoli" fits one line at 24 (within 22..28), so a label shrinks
    // rather than wraps; "Hindernissen ausweichen" does not fit one line even at 22, so it wraps.
    [Theory]
    [InlineData("Evita gli ostacoli", false, 1)]
    [InlineData("Hindernissen ausweichen", false, 2)]
    [InlineData("Evita gli ostacoli", true, 2)]
    public void ALabelShrinksBeforeItWrapsABodyTextWrapsFirst(string text, bool body, int lines)
    {
        var box = new Rect(0, 0, Width("Evita gli ostacoli", 24) + 1, 80);
        var settings = new TextLayoutSettings(Chinese, 28, TextAnchor.MiddleCenter, true, TextOverflow.ShrinkToFit, 1f, 22, ShrinkBeforeWrap: !body);
        var layout = TextLayout.Build(text, box, settings);
        Assert.Equal(lines, layout.Lines.Count);
        Assert.True(layout.Fits && !layout.Truncated);
        Assert.InRange(layout.FontSize, 22, 28);
    }

    public static TheoryData<string> Labels => new()
    {
        "Enregistrer le projet",            // fr
        "Projekt speichern und schließen",  // de
        "Guardar el proyecto",              // es
        "Salva il progetto",                // it
        "Save the project",                 // en
        "保存项目",                          // zh
        "プロジェクトを保存",                // ja
        "Geschwindigkeitsbegrenzungen",     // one long word
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void ShrinkToFitKeepsEveryLanguageInsideAButton(string label)
    {
        var layout = Lay(label, 240, 96, TextOverflow.ShrinkToFit, size: 36, minSize: 12);
        Assert.True(layout.Fits, $"{label}: {layout.Width}×{layout.Height} at {layout.FontSize}");
        Assert.False(layout.Truncated);
        Assert.Equal(label.Replace(" ", ""), string.Concat(LineTexts(layout)).Replace(" ", ""));
        Assert.All(layout.Glyphs.Where(g => g.Visible), g => Assert.InRange(g.X + g.Advance, 0, 240.5f));
    }

    [Fact]
    public void ShrinkToFitPrefersASmallerSizeToBreakingAWordAndKeepsTheSizeWhenItFits()
    {
        var fits = Lay("Stop", 240, 96, TextOverflow.ShrinkToFit, size: 36);
        Assert.Equal(36, fits.FontSize);

        var word = Lay("Geschwindigkeit", Width("Geschwindigkeit", 36) * 0.8f, 200, TextOverflow.ShrinkToFit, size: 36, minSize: 12);
        Assert.Single(word.Lines);
        Assert.InRange(word.FontSize, 36 * 0.78f, 36 * 0.8f);
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFitAndEndsWithEllipsis()
    {
        var text = "one two three four five six seven eight nine ten";
        var layout = Lay(text, Width("one two three"), 30 * 1.5f * 2, TextOverflow.Truncate);
        Assert.Equal(2, layout.Lines.Count);
        Assert.True(layout.Truncated);
        Assert.Equal('…', (char)layout.Glyphs[^1].CodePoint);
        Assert.True(layout.Fits);

        // Below the minimum size, shrinking gives way to the same truncation instead of overflowing.
        var tiny = Lay(text, 60, 40, TextOverflow.ShrinkToFit, minSize: 22);
        Assert.True(tiny.Truncated);
        Assert.True(tiny.Fits);

        var single = Lay("a single long line of text", 100, 200, TextOverflow.Truncate, wrap: false);
        Assert.Single(single.Lines);
        Assert.True(single.Width <= 100.01f);
    }

    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // expected line x and line top as fractions of the free space (0 = left/bottom, 1 = right/top)
        { TextAnchor.UpperLeft, 0, 1 }, { TextAnchor.UpperCenter, 0.5f, 1 }, { TextAnchor.UpperRight, 1, 1 },
        { TextAnchor.MiddleLeft, 0, 0.5f }, { TextAnchor.MiddleCenter, 0.5f, 0.5f }, { TextAnchor.MiddleRight, 1, 0.5f },
        { TextAnchor.LowerLeft, 0, 0 }, { TextAnchor.LowerCenter, 0.5f, 0 }, { TextAnchor.LowerRight, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void AlignmentPlacesTheBlockInAllNineWays(TextAnchor anchor, float fx, float fy)
    {
        var box = new Rect(100, 50, 400, 200);
        var layout = TextLayout.Build("Hi 你好", box, new TextLayoutSettings(Chinese, 30, anchor));
        var line = Assert.Single(layout.Lines);
        Assert.Equal(box.X + (box.Width - line.Width) * fx, line.X, 2);
        Assert.Equal(box.Y + layout.Height + (box.Height - layout.Height) * fy, line.Top, 2);
        Assert.InRange(line.BaselineY, line.Top - line.Height, line.Top);
        Assert.Equal(line.X, layout.Glyphs[0].X, 3);
    }

    [Fact]
    public void CaretStepsOverWholeCharactersAndMapsPointsBack()
    {
        const string text = "aé😀中";
        var layout = Lay(text, 1000, 100);
        var xs = new List<float>();
        foreach (var index in new[] { 0, 1, 2, 4, 5 })
        {
            var p = layout.GetCaretPosition(index, out _);
            xs.Add(p.X);
            Assert.Equal(index, layout.GetIndexAt(new Vector2(p.X + 0.1f, p.Y)));
        }
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(layout.Width, xs[^1], 3);
        // A point inside the emoji never lands between its two code units.
        var emoji = layout.Glyphs.Single(g => g.CodePoint == 0x1F600);
        Assert.True(emoji.Missing);
        Assert.Contains(layout.GetIndexAt(new Vector2(emoji.X + emoji.Advance * 0.4f, 0)), new[] { 2, 4 });
    }

    [Fact]
    public void CaretOnWrappedLinesFindsTheRightLine()
    {
        var layout = Lay("first line\nsecond", 1000, 1000);
        var p = layout.GetCaretPosition(text_index("second"), out var line);
        Assert.Equal(1, line);
        Assert.Equal(layout.Lines[1].X, p.X, 3);
        Assert.Equal(text_index("second") + 3, layout.GetIndexAt(layout.GetCaretPosition(text_index("second") + 3, out _)));

        static int text_index(string part) => "first line\nsecond".IndexOf(part, StringComparison.Ordinal);
    }
}
