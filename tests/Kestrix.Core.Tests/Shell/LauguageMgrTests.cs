/*
 * Checks how LauguageMgr chooses, loads, switches and remembers the interface language. The
 * manager and the preferences store are static, so each test gets a store in its own temporary
 * folder and a reset manager, and Dispose puts the former store back. A test first sets the stored
 * code, environment or language folder and only then calls GetInstance, since that first call
 * picks the language and reads its file. Results are read through ShowText, CurrentLan, the saved
 * preference and the captured log.
 */
namespace Kestrix.Tests.Shell;

public sealed class LauguageMgrTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string mFolder = Path.Combine(TestDataFolder.Path, "lan-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store from before the
    /// constructor replaces it.
    /// </summary>
    private readonly Preferences mFormerStore = PlayerPrefs.Store;

    public LauguageMgrTests()
    {
        Directory.CreateDirectory(mFolder);
        PlayerPrefs.Store = new Preferences(mFolder);
        // Without a reset, GetInstance would hand back the manager of an earlier test with that
        // test's language and texts.
        LauguageMgr.Reset();
        UseEnvironment("LANG=en_US.UTF-8");
    }

    public void Dispose()
    {
        // The manager and store let go of the temporary folder before it is deleted.
        LauguageMgr.Reset();
        PlayerPrefs.Store = mFormerStore;
        Directory.Delete(mFolder, recursive: true);
        mContext.Dispose();
    }

    /// <summary>
    /// Takes "NAME=value" pairs separated by semicolons, for example "LANG=de_DE.UTF-8". Only the
    /// first equals sign splits, so a value may contain more; a pair without one throws. Names that
    /// are not listed read as null.
    /// </summary>
    private static void UseEnvironment(string variables)
    {
        var map = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        LauguageMgr.EnvironmentSource = name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// Writes one language file into a folder of its own and returns that folder, ready to be
    /// assigned to LanguageFolder. Other languages then have no file there.
    /// </summary>
    private string WriteLanguageFolder(string code, string content)
    {
        var folder = Path.Combine(mFolder, "lang");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LauguageMgr.FilePrefix + code + ".json"), content);
        return folder;
    }

    [Fact]
    public void AFirstStartOnAGermanSystemSpeaksGermanAndRemembersIt()
    {
        UseEnvironment("LANG=de_DE.UTF-8");
        using var log = Log.Capture();

        var manager = LauguageMgr.GetInstance();

        Assert.Equal("de", LauguageMgr.CurrentLan);
        Assert.Equal("Gespeichert!", manager.ShowText("Save successfully!"));
        // The list runs zh, en, fr, it, de, so German has index 4.
        Assert.Equal(4, LauguageMgr.IndexOfCode(LauguageMgr.CurrentLan));
        // A second Preferences on the same folder reads what was written to disk, not what the
        // current store holds in memory.
        Assert.Equal("de", new Preferences(mFolder).GetString(ProConst.LanSaveKey));
        Assert.Equal(
            new[] { "init lan ", "first time init lan", "InitLauguageCache:   de" },
            log.Messages(LogLevel.Info));
        Assert.Same(manager, LauguageMgr.GetInstance());
    }

    [Fact]
    public void AStoredLanguageWinsOverTheSystemLanguage()
    {
        PlayerPrefs.SetString(ProConst.LanSaveKey, "ja");
        UseEnvironment("LANG=de_DE.UTF-8");
        using var log = Log.Capture();

        var manager = LauguageMgr.GetInstance();

        Assert.Equal("ja", LauguageMgr.CurrentLan);
        Assert.Equal("キャンセル", manager.ShowText("Cancel"));
        Assert.Contains("already have lan save ja", log.Messages(LogLevel.Info));
        Assert.DoesNotContain("first time init lan", log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The codes must match exactly: "DE" is refused although "de" exists. The stored value would
    /// otherwise become part of a file name.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("xx")]
    [InlineData("DE")]
    public void AStoredCodeThatIsNoLanguageFallsBackToEnglishInsteadOfNamingAFile(string stored)
    {
        PlayerPrefs.SetString(ProConst.LanSaveKey, stored);
        using var log = Log.Capture();

        var manager = LauguageMgr.GetInstance();

        Assert.Equal("en", LauguageMgr.CurrentLan);
        // The unusable code is also replaced in the store, so the next start finds "en".
        Assert.Equal("en", PlayerPrefs.GetString(ProConst.LanSaveKey));
        // The English text differs from its key, which shows that the file was loaded and this is
        // not just the key coming back.
        Assert.Equal("Saved successfully!", manager.ShowText("Save successfully!"));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The names are matched exactly, with the unaccented "Francais" and "Espanol" accepted as
    /// well. Lower-case "español", unknown names and the empty name give English.
    /// </summary>
    [Theory]
    [InlineData("中文", "zh", "取消")]
    [InlineData("English", "en", "Cancel")]
    [InlineData("Français", "fr", "Annuler")]
    [InlineData("Francais", "fr", "Annuler")]
    [InlineData("lingua italiana", "it", "Annulla")]
    [InlineData("Deutsch", "de", "Abbrechen")]
    [InlineData("Español", "es", "Cancelar")]
    [InlineData("Espanol", "es", "Cancelar")]
    [InlineData("にほんご", "ja", "キャンセル")]
    [InlineData("Klingon", "en", "Cancel")]
    [InlineData("español", "en", "Cancel")]
    [InlineData("", "en", "Cancel")]
    public void SetLanguageLoadsTheLanguageOfTheListName(string name, string code, string cancel)
    {
        var manager = LauguageMgr.GetInstance();
        // Starting from German makes a fall back to English visible as a change. The log is
        // captured only afterwards, so it holds just the second switch.
        manager.SetLanguage("Deutsch");
        using var log = Log.Capture();

        manager.SetLanguage(name);

        Assert.Equal(code, LauguageMgr.CurrentLan);
        Assert.Equal(code, new Preferences(mFolder).GetString(ProConst.LanSaveKey));
        Assert.Equal(cancel, manager.ShowText("Cancel"));
        Assert.Equal(new[] { "InitLauguageCache:   " + code }, log.Messages(LogLevel.Info));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void TheListNamesAreInTheOrderOfTheListIndex()
    {
        Assert.Equal(
            new[] { "中文", "English", "Français", "lingua italiana", "Deutsch", "Español", "にほんご" },
            LauguageMgr.Languages.Select(l => l.Name));
        Assert.Equal(1, LauguageMgr.IndexOfCode("en"));
        // An unknown code gives -1, not the index of the English default.
        Assert.Equal(-1, LauguageMgr.IndexOfCode(""));
    }

    [Fact]
    public void ShowTextFallsBackToTheKeyForMissingAndEmptyTexts()
    {
        // The folder must be set before GetInstance, which reads the file.
        LauguageMgr.LanguageFolder = WriteLanguageFolder("en", """
            {"ConfigInfo": [
              {"Key": "Hello", "Value": "Hi there"},
              {"Key": "Blank", "Value": ""},
              {"Key": "NoValue"}
            ]}
            """);
        var manager = LauguageMgr.GetInstance();

        Assert.Equal("Hi there", manager.ShowText("Hello"));
        Assert.Equal("Not in the file", manager.ShowText("Not in the file"));
        Assert.Equal("Blank", manager.ShowText("Blank"));
        Assert.Equal("NoValue", manager.ShowText("NoValue"));
        // Without a key there is nothing to fall back to, so the result is null.
        Assert.Null(manager.ShowText(""));
        Assert.Null(manager.ShowText(null));
    }

    /// <summary>
    /// In order: no folder at all, an array that is never closed, a root that is an array, and a
    /// ConfigInfo that is an object instead of an array. Each must give an empty table and a single
    /// warning, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"ConfigInfo\": [{\"Key\": \"Hello\", \"Value\": \"Hi\"}")]
    [InlineData("[{\"Key\": \"Hello\", \"Value\": \"Hi\"}]")]
    [InlineData("{\"ConfigInfo\": {\"Hello\": \"Hi\"}}")]
    public void AMissingOrDamagedLanguageFileLeavesEveryKeyAsItIs(string? content)
    {
        var folder = content == null ? Path.Combine(mFolder, "nowhere") : WriteLanguageFolder("en", content);
        LauguageMgr.LanguageFolder = folder;
        using var log = Log.Capture();

        var manager = LauguageMgr.GetInstance();

        Assert.Equal(0, manager.Count);
        Assert.Equal("Hello", manager.ShowText("Hello"));
        Assert.Equal("en", LauguageMgr.CurrentLan);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ARepeatedKeyKeepsItsFirstTextAndIsLogged()
    {
        // Entries count from zero, so the one without a key is entry 3. Two texts remain: Save
        // with its first value, and Other.
        LauguageMgr.LanguageFolder = WriteLanguageFolder("en", """
            {"ConfigInfo": [
              {"Key": "Save", "Value": "first"},
              {"Key": "Other", "Value": "other"},
              {"Key": "Save", "Value": "second"},
              {"Value": "orphan"}
            ]}
            """);
        using var log = Log.Capture();

        var manager = LauguageMgr.GetInstance();

        Assert.Equal("first", manager.ShowText("Save"));
        Assert.Equal(2, manager.Count);
        Assert.Equal(
            new[]
            {
                "LauguageJSONConfig_en: duplicate key \"Save\"; the first text is kept.",
                "LauguageJSONConfig_en: entry 3 has no text key; skipped.",
            },
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void SwitchingToALanguageWithoutAFileDropsTheOldTexts()
    {
        LauguageMgr.LanguageFolder = WriteLanguageFolder("en", """{"ConfigInfo": [{"Key": "Cancel", "Value": "Stop it"}]}""");
        var manager = LauguageMgr.GetInstance();
        Assert.Equal("Stop it", manager.ShowText("Cancel"));

        // The folder holds only the English file. The switch still takes effect, and Cancel must
        // come back as its key, not as the English "Stop it".
        manager.SetLanguage("Deutsch");

        Assert.Equal("de", LauguageMgr.CurrentLan);
        Assert.Equal("Cancel", manager.ShowText("Cancel"));
    }
}
