/*
 * Checks the language files in the assets folder of the test's output directory: same keys
 * everywhere, no blank texts, notices translated, and wording that suits the readers. Load parses
 * an interface file with LauguageMgr.ReadLanguageFile, as the application does, and the tests
 * compare the resulting dictionaries, mostly against English. The Japanese block texts come from a
 * separate plain JSON file that is read directly.
 */
using System.Text.Json.Nodes;

namespace Kestrix.Tests.Shell;

/// <summary>The shipped interface language files, as the application finds them beside its binaries.</summary>
public sealed class LanguageFilesTests
{
    /// <summary>
    /// In the order of LauguageMgr.Languages, which is compared as a sequence below; a new language
    /// must be added at the same position in both.
    /// </summary>
    private static readonly string[] mCodes = { "zh", "en", "fr", "it", "de", "es", "ja" };

    // Texts the screens pass to the notices and warnings; a key that differs by one byte is never translated.
    private static readonly string[] mNoticeKeys =
    {
        "Failed to connect the device!",
        "Device connected successfully!",
        "The connection to the device has been disconnected!",
        "The device is not connected, please connect the wifi of the device in the phone settings, and then click the button in the upper right corner to connect the device.",
        "Save successfully!",
        "Saved successfully!",
        "The name cannot be empty!",
        "The name already exists!",
        "Do you want to save the project?",
        "Are you sure you want to delete it?",
        "New Project",
        "Project name",
        "Unable to get video data, please check the wifi connection!",
        "Unable to get video data, please check the wifi connection.",
        "Error received while reading the MJPEG.",
        "Send:",
        "Receive:",
        "Kestrix cannot reach the robot. Is it switched on, and is this computer on the robot's Wi-Fi?",
        "Try again",
    };

    private static Dictionary<string, string> Load(string code)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "lang", LauguageMgr.FilePrefix + code + ".json");
        var map = new Dictionary<string, string>();
        using var log = Log.Capture();
        LauguageMgr.ReadLanguageFile(File.ReadAllText(path), code, map);
        // Anything logged while reading, such as a duplicate key or an entry without a key, fails
        // whichever test loads the file.
        Assert.Empty(log.Entries);
        return map;
    }

    [Fact]
    public void EveryLanguageHasTheSameKeysAndATextForEach()
    {
        var english = Load("en");
        Assert.NotEmpty(english);
        foreach (var code in mCodes)
        {
            var texts = Load(code);
            // Compares both ways, and the message lists keys missing from this language as well as
            // keys that only it has. English is compared with itself too, which still gets its
            // texts through the blank check.
            Assert.True(english.Keys.ToHashSet().SetEquals(texts.Keys),
                code + " differs in: " + string.Join(" | ", english.Keys.Except(texts.Keys).Concat(texts.Keys.Except(english.Keys))));
            var blank = texts.Where(t => string.IsNullOrWhiteSpace(t.Value)).Select(t => t.Key).ToList();
            Assert.True(blank.Count == 0, code + " has no text for: " + string.Join(" | ", blank));
        }
    }

    [Fact]
    public void TheNoticeTextsAreKeysAndTranslatedInEveryOtherLanguage()
    {
        var english = Load("en");
        // English is left out because it would be compared with itself and the inequality below
        // would fail.
        foreach (var code in mCodes.Where(c => c != "en"))
        {
            var texts = Load(code);
            foreach (var key in mNoticeKeys)
            {
                Assert.True(texts.ContainsKey(key), code + " lacks the key \"" + key + "\"");
                // A text equal to the English one counts as not translated.
                Assert.NotEqual(english[key], texts[key]);
            }
        }
    }

    // The app runs on a computer: its advice to join the robot's Wi-Fi must not send anyone to a phone.
    [Theory]
    [InlineData("en", "phone")]
    [InlineData("zh", "手机")]
    [InlineData("ja", "スマホ")]
    [InlineData("de", "Handy")]
    [InlineData("fr", "téléphone")]
    [InlineData("es", "teléfono")]
    [InlineData("it", "telefono")]
    public void TheNotConnectedNoticeSpeaksOfThisComputerNotOfAPhone(string code, string phone)
    {
        // The key itself mentions the phone settings, so an English text that merely repeated its
        // key would fail here. A missing key throws.
        var text = Load(code)[NotConnectedKey];
        Assert.DoesNotContain(phone, text, StringComparison.OrdinalIgnoreCase);
        // "wifi" and "WLAN" are first turned into "Wi-Fi", so any of the three spellings passes.
        // Replace is case-sensitive, so "WiFi" would not.
        Assert.Contains("Wi-Fi", text.Replace("wifi", "Wi-Fi").Replace("WLAN", "Wi-Fi"));
    }

    /// <summary>
    /// Must match the key in the files and in mNoticeKeys character for character.
    /// </summary>
    private const string NotConnectedKey =
        "The device is not connected, please connect the wifi of the device in the phone settings, and then click the button in the upper right corner to connect the device.";

    [Fact]
    public void TheLanguageListNamesEveryShippedFile()
    {
        // Compares order as well as content; the loop then makes sure each listed code has a file.
        Assert.Equal(mCodes, LauguageMgr.Languages.Select(l => l.Code));
        foreach (var code in mCodes)
        {
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", "lang", LauguageMgr.FilePrefix + code + ".json")));
        }
    }

    [Fact]
    public void JapaneseTextsAreKanaFirstWithNoKanjiPastTheFirstSchoolYear()
    {
        var interfaceTexts = Load("ja").Values;
        // A flat object of key to string; a value of another type makes GetValue throw.
        var blockTexts = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "i18n", "ja.json")))!
            .AsObject().Select(p => p.Value!.GetValue<string>());
        // Only characters from U+4E00 to U+9FFF are tested, so kana, Latin letters and punctuation
        // pass. 学 is in the list and passes, while one 保 is enough to report the whole text.
        var hard = interfaceTexts.Concat(blockTexts)
            .Where(t => t.Any(c => c is >= '\u4E00' and <= '\u9FFF' && !JapaneseFirstYearKanji.Contains(c)))
            .ToList();
        Assert.True(hard.Count == 0, "kanji a young child cannot read yet: " + string.Join(" | ", hard));
    }

    // The 80 kanji of a Japanese child's first school year.
    private const string JapaneseFirstYearKanji =
        "一右雨円王音下火花貝学気九休玉金空月犬見五口校左三山子四糸字耳七車手十出女小上森人水正生青夕石赤千川先早草足村大男竹中虫町天田土二日入年白八百文木本名目立力林六";
}
