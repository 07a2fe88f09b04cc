/*
 * Checks the fonts behind the headless text layout: glyph advances, character coverage, and how a
 * script picks its face. The advance tests compute widths from a face's font units and compare
 * them with RaylibFontProbe, which asks the window's rasteriser for the same glyphs. The coverage
 * tests ask a primary face directly with HasGlyph, or a whole FontSet with Resolve, which also
 * searches fallback faces and reports whether one was found. Tests marked with SystemFontsFact
 * need the system's full collection and are skipped without it.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

// The window library's rasteriser is native code one process shares: with the window tests, one at a time.
[Collection(WindowCollection.Name)]
public sealed class TextFontTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Mixes Latin, accented letters, punctuation, Chinese and Japanese, so narrow and full-width
    /// glyphs are both measured. A face need not have them all, since the test drops what it lacks.
    /// </summary>
    private const string Sample = "AaWwi.,é ÉßñçàùœŒ€→中文字你好世界。かなカナ日本語漢字、";

    /// <summary>
    /// Each cut is measured at two heights, because a scale that happens to agree at one size can
    /// differ by a pixel at another.
    /// </summary>
    public static TheoryData<TextScript, int> FaceSizes => new()
    {
        { TextScript.Chinese, 22 }, { TextScript.Chinese, 41 }, { TextScript.Japanese, 30 }, { TextScript.Japanese, 57 },
    };

    /// <summary>
    /// The headless metrics must be the rasteriser's: the window's glyph atlas (stb_truetype, CPU only)
    /// must report the same advance for every glyph, rounded the way it rounds.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaceSizes))]
    public void AdvancesMatchTheWindowRasteriser(TextScript script, int pixelHeight)
    {
        var face = FontLibrary.Get(script).Primary;
        // Runes rather than chars give whole code points. Glyphs the face lacks are left out here,
        // and the count check below stops the comparison from passing on a nearly empty list.
        var points = Sample.EnumerateRunes().Select(r => r.Value).Where(face.HasGlyph).Distinct().ToArray();
        Assert.True(points.Length > 20);

        var raster = RaylibFontProbe.GetAdvances(face, pixelHeight, points);
        // Pixels per font unit: the height spans ascender to descender. The cast to float comes
        // before the division, which would otherwise be an integer one and give zero for small
        // sizes.
        var scale = pixelHeight / (float)(face.Ascender - face.Descender);
        for (var i = 0; i < points.Length; i++)
        {
            // The cast cuts the fraction off instead of rounding to nearest. In a face 1000 units
            // tall at 22 pixels the scale is 0.022, so an advance of 560 units gives 12.32 and
            // becomes 12.
            var headless = (int)(face.GetAdvanceUnits(points[i]) * scale);
            Assert.True(headless == raster[i], $"U+{points[i]:X4}: headless {headless}, rasteriser {raster[i]}");
        }
    }

    [Fact]
    public void BothCutsCoverTheLanguagesWeShip()
    {
        var chinese = FontLibrary.Get(TextScript.Chinese).Primary;
        var japanese = FontLibrary.Get(TextScript.Japanese).Primary;
        // Both cuts must have these themselves: HasGlyph on the primary face ignores fallbacks, so
        // borrowing from the other cut does not count.
        foreach (var c in "àâçéèêëîïôùûüÿœæÀÉÈÇÖÄÜäöüßñÑ¿¡áíóúÁÍÓÚìòÌÒ€…“”«»→←")
        {
            Assert.True(chinese.HasGlyph(c), $"Chinese cut lacks U+{(int)c:X4}");
            Assert.True(japanese.HasGlyph(c), $"Japanese cut lacks U+{(int)c:X4}");
        }
        foreach (var c in "的一是在不了有和人这中大为上个国我以要他时来用们生到作地于出就分对成会可主发年动同工也能下过子说产种面而方后多定行学法所民得经十三之进着等部度家电力里如水化高自二理起小物现实加量都两体制机当使点从业本去把性好应开它合还因由其些然前外天政四日那社义事平形相全表间样与关各重新线内数正心反你明看原又么利比或但质气第向道命此变条只没结解问意建月公无系军很情者最立代想已通并提直题党程展五果料象员革位入常文总次品式活设及管特件长求老头基资边流路级少图山统接知较将组见计别她手角期根论运农指几九区强放决西被干做必战先回则任取据处队南给色光门即保治北造百规热领七海口东导器压志世金增争济阶油思术极交受联什认六共权收证改清己美再采转更单风切打白教速花带安场身车例真务具万每目至达走积示议声报斗完类八离华名确才科张信马节话米整空元况今集温传土许步群广石记需段研界拉林律叫且究观越织装影算低持音众书布复容儿须际商非验连断深难近矿千周委素技备半办青省列习响约支般史感劳便团往酸历市克何除消构府称太准精值号率族维划选标写存候毛亲快效斯院查江型眼王按格养易置派层片始却专状育厂京识适属圆包火住调满县局照参红细引听该铁价严")
            Assert.True(chinese.HasGlyph(c), $"Chinese cut lacks {c}");
        // Kana and Japanese words are required of the Japanese cut only; the Chinese set may
        // borrow them.
        foreach (var c in "あいうえおかきくけこがぎアイウエオカキクケコガギャュョッー日本語設定言語音声接続保存削除名前")
            Assert.True(japanese.HasGlyph(c), $"Japanese cut lacks {c}");
    }

    /// <summary>Every character of our text resources must draw: a gap means the subsets need regenerating.</summary>
    [Fact]
    public void EveryCharacterOfTheShippedTextsHasAGlyph()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var fonts = FontLibrary.Get(TextScript.Chinese);
        // A character is listed once per file however often it occurs there, and ordinal sorting
        // keeps the message the same on each run.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(assets, "*.*", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.Combine("assets", "fonts")) || Path.GetExtension(file) is not (".json" or ".xml" or ".txt")) continue;
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                // Control characters, white space and invisible code points draw nothing, so
                // having no glyph for them is no gap.
                if (rune.Value < 0x20 || System.Text.Rune.IsWhiteSpace(rune) || FontSet.IsInvisible(rune.Value)) continue;
                // Resolve searches the fallbacks too, so a character passes when another face of
                // the Chinese set can draw it.
                fonts.Resolve(rune.Value, out var found);
                if (!found) missing.Add($"{rune} (U+{rune.Value:X4}) in {Path.GetRelativePath(assets, file)}");
            }
        }
        Assert.True(missing.Count == 0, "No glyph for: " + string.Join(", ", missing.Take(20)) + ". Run assets/fonts/make-subsets.sh.");
    }

    [Fact]
    public void ScriptPicksTheCutAndFallsBackForMissingCharacters()
    {
        var chinese = FontLibrary.Get(TextScript.Chinese);
        var japanese = FontLibrary.Get(TextScript.Japanese);
        Assert.NotSame(chinese.Primary, japanese.Primary);
        // The same ideograph comes from a different face in each set: a set's own cut wins
        // whenever it has the glyph.
        Assert.Same(chinese.Primary, chinese.Resolve('中', out _));
        Assert.Same(japanese.Primary, japanese.Resolve('中', out _));
        // A character only the Japanese cut has (most kana; those our own texts use are in both) is borrowed.
        var kana = Enumerable.Range(0x3041, 0x3096 - 0x3041 + 1)
            .First(c => !chinese.Primary.HasGlyph(c) && japanese.Primary.HasGlyph(c));
        var borrowed = chinese.Resolve(kana, out var found);
        Assert.True(found);
        // The same cut's full font, where the system has it, comes before the other cut.
        if (FontLibrary.SystemCollection == null) Assert.Same(japanese.Primary, borrowed);
        else Assert.EndsWith(" SC", borrowed.Name);
        // The emoji is in no face of the set, so found must be false even after the fallbacks were
        // tried.
        chinese.Resolve(0x1F600, out var emoji);
        Assert.False(emoji);

        // The interface script is changed for the two checks and must be put back even when one of
        // them fails.
        try
        {
            FontLibrary.SetInterfaceLanguage("ja");
            Assert.Same(japanese, FontLibrary.Get(TextScript.Interface));
            FontLibrary.SetInterfaceLanguage("fr");
            Assert.Same(chinese, FontLibrary.Get(TextScript.Interface));
        }
        finally
        {
            FontLibrary.InterfaceScript = TextScript.Chinese;
        }
    }

    /// <summary>A rare character a child's robot sends: in no shipped subset, in the family's full fonts.</summary>
    private const string Rare = "龘靐齉爨鱻䶮";

    [SystemFontsFact]
    public void WithTheSystemsFullFonts_EveryCharacterOfTheirCoverageDrawsInBothCuts()
    {
        var chinese = FontLibrary.Get(TextScript.Chinese);
        var japanese = FontLibrary.Get(TextScript.Japanese);
        // Precondition for the rest: with a rare character in either cut, the lookups below would
        // stop there and not reach a full font.
        Assert.All(Rare.EnumerateRunes(), r => Assert.False(chinese.Primary.HasGlyph(r.Value) || japanese.Primary.HasGlyph(r.Value), r.ToString()));
        // The results are discarded. The lookups must come before Faces is read, so that a full
        // face loaded on demand is in the list by then.
        chinese.Resolve(Rare[0], out _);
        japanese.Resolve(Rare[0], out _);
        // Distinct, because both sets may list the same fallback face; two must remain once the
        // cuts are removed.
        var full = chinese.Faces.Concat(japanese.Faces).Where(f => f != chinese.Primary && f != japanese.Primary).Distinct().ToList();
        Assert.Equal(2, full.Count);
        var missing = new List<string>();
        foreach (var face in full)
        {
            foreach (var codePoint in face.CodePoints)
            {
                if (codePoint < 0x20 || FontSet.IsInvisible(codePoint)) continue;
                chinese.Resolve(codePoint, out var inChinese);
                japanese.Resolve(codePoint, out var inJapanese);
                if (!inChinese || !inJapanese) missing.Add($"U+{codePoint:X4}");
            }
        }
        Assert.True(missing.Count == 0, "not drawn: " + string.Join(", ", missing.Take(20)));
        // Guards the loop above, which would find nothing missing in faces that listed few or no
        // code points.
        Assert.True(full.All(f => f.CodePoints.Count() > 40000));
    }

    [SystemFontsFact]
    public void TheWindowsRasteriser_ReadsTheFullFontsCut_WithTheHeadlessAdvances()
    {
        var face = FontLibrary.Get(TextScript.Chinese).Resolve(Rare[0], out var found);
        Assert.True(found);
        var points = (Rare + "Aa中").EnumerateRunes().Select(r => r.Value).ToArray();
        var raster = RaylibFontProbe.GetAdvances(face, 40, points);
        var scale = 40 / (float)(face.Ascender - face.Descender);
        for (var i = 0; i < points.Length; i++) Assert.Equal((int)(face.GetAdvanceUnits(points[i]) * scale), raster[i]);
        // Two zero advances would count as equal above, so each width must also be positive.
        Assert.All(raster, a => Assert.True(a > 0));
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own context and
    /// releases it here.
    /// </summary>
    public void Dispose() => mContext.Dispose();
}

/// <summary>Runs only where the system has the font family's full collection (Debian: fonts-noto-cjk).</summary>
public sealed class SystemFontsFactAttribute : FactAttribute
{
    public SystemFontsFactAttribute()
    {
        // Setting Skip in the constructor makes xUnit report the test as skipped with this reason
        // instead of running it.
        if (FontLibrary.SystemCollection == null) Skip = "The full CJK fonts are not installed (apt-get install fonts-noto-cjk).";
    }
}
