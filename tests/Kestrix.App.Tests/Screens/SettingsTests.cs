/*
 * Checks what the settings form changes: the language, the font script that goes with it, the
 * sound switch and the link to the store page. Tests start an AppKit, sometimes with a stored
 * preference, open the form through OpenSettings and act on its controls. Results are read from
 * the static managers and from PlayerPrefs, and Restart shows whether a choice was really stored.
 * One test uses a DriveKit instead, to see a form that was closed during the language change.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class SettingsTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Runs one frame after opening, so that the form has started before a test reads or clicks its
    /// controls.
    /// </summary>
    private static SettingUIForm OpenSettings(AppKit app)
    {
        var form = Assert.IsType<SettingUIForm>(app.Ui.ShowUIForm(ProConst.SETTING_UIFORM));
        app.Frame();
        return form;
    }

    /// <summary>
    /// The search includes inactive elements, so the filter keeps just the active, enabled ones
    /// that carry a Text and sit in a shown form. The pairs hold the live components: a list taken
    /// before a language change shows the new texts afterwards.
    /// </summary>
    private static List<(UILocalization Localized, Text Text)> StartedLocalizedTexts(AppKit app) =>
        app.Host.Canvas.Root.GetComponentsInChildren<UILocalization>(true)
            .Where(l => l.Element.ActiveInHierarchy && l.Enabled && l.GetComponent<Text>() != null && app.Ui.ShownForms.Any(f => l.Element.IsChildOf(f.Element)))
            .Select(l => (l, l.GetComponent<Text>()!))
            .ToList();

    [Fact]
    public void ChoosingALanguageChangesEveryLocalizedTextAtOnceAndIsKeptAcrossARestart()
    {
        using var app = new AppKit();
        var settings = OpenSettings(app);
        App.Popup_notice!.ShowNotice("The name cannot be empty!");
        app.Frame();
        var texts = StartedLocalizedTexts(app);
        // One key from the settings form and one from the notice, which proves that the list
        // covers both before anything is said about all of it.
        Assert.Contains(texts, t => t.Localized.Key == "Sound");
        Assert.Contains(texts, t => t.Localized.Key == "OK");
        Assert.All(texts, t => Assert.Equal(LauguageMgr.GetInstance().ShowText(t.Localized.Key), t.Text.Value));

        var list = settings.Element.FindDeep("lanBtn")!.GetComponent<Dropdown>()!;
        Assert.Equal("Español", list.Options[5].Text);
        list.Pick(5);

        // No frame has passed: the texts of both forms changed in the same call.
        Assert.Equal("es", LauguageMgr.CurrentLan);
        Assert.Equal("es", PlayerPrefs.GetString(ProConst.LanSaveKey));
        Assert.Equal("Sonido", texts.Single(t => t.Localized.Key == "Sound").Text.Value);
        Assert.Equal("Aceptar", texts.Single(t => t.Localized.Key == "OK").Text.Value);
        Assert.All(texts, t => Assert.Equal(LauguageMgr.GetInstance().ShowText(t.Localized.Key), t.Text.Value));

        // After the restart the language can be known only from the stored preference, so both the
        // manager and a newly opened list must agree with it.
        app.Restart();
        Assert.Equal("es", LauguageMgr.CurrentLan);
        Assert.Equal(5, OpenSettings(app).LanguageIndex);
    }

    [Fact]
    public void AScreenOpenedBeforeShowsItsPictureSizesAndItsCameraMessageInTheNewLanguageKeepingTheChoice()
    {
        using var kit = new DriveKit(ProConst.MyDevices.RobotCar);
        // With the simulator gone the camera cannot connect, which is what brings up the error
        // message and the notice.
        kit.Simulator.Dispose();
        var app = kit.App;
        var camera = Assert.IsType<RobotCarCamViewUIForm>(app.Ui.ShowUIForm(ProConst.RobotCar_CAM_UIFORM));
        var sizes = camera.Element.FindDeep("Dropdown")!.GetComponent<Dropdown>()!;
        var message = camera.JPGTexture!.BG!.GetComponentInChildren<Text>(true)!;
        var english = LauguageMgr.GetInstance().ShowText(MjpegTexture.ErrorText);
        var notice = app.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        // The failure arrives in real time, not after a fixed number of frames, so the test waits
        // for the notice.
        app.RealTimeFramesUntil(() => notice.IsShown);
        Assert.Equal(english, message.Value);
        notice.HideNotice();
        // Picks the small picture before closing; this choice has to survive the language change.
        sizes.Pick(2);
        camera.CloseUIForm();

        // The language changes while the camera form is closed, so its texts have to be brought up
        // to date by the time it is shown again.
        OpenSettings(app).Element.FindDeep("lanBtn")!.GetComponent<Dropdown>()!.Pick(LauguageMgr.IndexOfCode("de"));
        app.Form<SettingUIForm>(ProConst.SETTING_UIFORM).CloseUIForm();
        // It must be the same instance: a form built anew would get the new language anyway and
        // would have lost the choice.
        Assert.Same(camera, app.Ui.ShowUIForm(ProConst.RobotCar_CAM_UIFORM));
        app.Frame();

        var german = LauguageMgr.GetInstance();
        Assert.Equal(new[] { "Large picture", "Medium picture", "Small picture" }.Select(german.ShowText), sizes.Options.Select(o => o.Text));
        Assert.Equal(2, sizes.Value);
        Assert.Equal(german.ShowText("Small picture"), sizes.CaptionText!.Value);
        Assert.Equal(german.ShowText(MjpegTexture.ErrorText), message.Value);
        // Guards the line above, which would also pass if the German lookup fell back to the
        // English text.
        Assert.NotEqual(english, message.Value);
    }

    /// <summary>
    /// Without a stored code the system's language decides (the first two rows). A stored one wins
    /// over the system: zh on an English system gives index 0. An unknown one, xx, gives English at
    /// index 1, not the system's French.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "", 4, "de")]
    [InlineData("ja_JP.UTF-8", "", 6, "ja")]
    [InlineData("en_US.UTF-8", "zh", 0, "zh")]
    [InlineData("fr_FR.UTF-8", "xx", 1, "en")]
    public void TheLanguageListShowsTheLanguageInUse(string system, string stored, int index, string code)
    {
        // An empty value is not written at all, so those rows start with no stored language.
        using var app = new AppKit(system, prefs => { if (stored.Length > 0) prefs.SetString(ProConst.LanSaveKey, stored); });
        Assert.Equal(code, LauguageMgr.CurrentLan);
        Assert.Equal(index, OpenSettings(app).LanguageIndex);
        // Japanese alone has its own script; the other languages tested here, German and English
        // included, use the Chinese one.
        Assert.Equal(code == "ja" ? TextScript.Japanese : TextScript.Chinese, FontLibrary.InterfaceScript);
    }

    [Fact]
    public void ChoosingJapaneseDrawsTheInterfaceWithTheJapaneseCut()
    {
        using var app = new AppKit();
        var list = OpenSettings(app).Element.FindDeep("lanBtn")!.GetComponent<Dropdown>()!;
        list.Pick(6);
        Assert.Equal("ja", LauguageMgr.CurrentLan);
        Assert.Equal(TextScript.Japanese, FontLibrary.InterfaceScript);
        // Going back to the first entry, Chinese, shows that the script follows each change and
        // does not stay Japanese.
        list.Pick(0);
        Assert.Equal(TextScript.Chinese, FontLibrary.InterfaceScript);
    }

    [Fact]
    public void SwitchingSoundOffSilencesTheNextPressAndSurvivesARestart()
    {
        using var app = new AppKit();
        var settings = OpenSettings(app);
        Assert.True(settings.SoundShownOn);
        app.Click(settings, "soundToggle");
        Assert.Equal("False", PlayerPrefs.GetString(ProConst.SoundOnSaveKey));
        Assert.False(AudioManger.Instance.EffectOn);
        // Forgets what was played up to now, so the record holds only the press on the close
        // button.
        app.Audio.Clear();
        app.Click(settings, "closeBtn");
        Assert.False(settings.IsShown);
        Assert.Empty(app.Audio.Played);

        app.Restart();
        Assert.False(AudioManger.Instance.EffectOn);
        // The form opened before belongs to the app as it was before the restart, so a new one is
        // fetched.
        settings = OpenSettings(app);
        Assert.False(settings.SoundShownOn);
        app.Click(settings, "soundToggle");
        Assert.Equal("True", PlayerPrefs.GetString(ProConst.SoundOnSaveKey));
        app.Click(settings, "closeBtn");
        // Two buttons were pressed since the restart, the toggle and the close button, yet just
        // one click sound is on record.
        Assert.Equal(new[] { "Sound/Click" }, app.PlayedClips);
    }

    [Fact]
    public void TheUpdateButtonOpensTheStorePageSetting()
    {
        using var app = new AppKit();
        var opened = new List<string>();
        // Records addresses instead of handing them to the system, so the test opens no browser.
        // It has to be in place before the button is clicked.
        SettingUIForm.UrlOpener = new RecordingOpener(opened);
        var settings = OpenSettings(app);
        Assert.Equal(SettingUIForm.AppVersion, settings.Element.FindDeep("version")!.GetComponent<Text>()!.Value);
        app.Click(settings, "updateBtn");
        // Comparing whole lists also proves that one click opens one page.
        Assert.Equal(new[] { StorePage.Read("iOS") }, opened);
        Assert.StartsWith("https://", opened[0]);
    }

    /// <summary>
    /// Both http and https pass, also with a numeric host and a port. Other schemes, text that
    /// looks like a command option and the empty string are refused.
    /// </summary>
    [Theory]
    [InlineData("https://kestrix.example/store", true)]
    [InlineData("http://127.0.0.1:8080/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opens) => Assert.Equal(opens, SystemUrlOpener.IsWebAddress(url));

    /// <summary>
    /// Adds to the list passed in by the test, which reads it after the click.
    /// </summary>
    private sealed class RecordingOpener(List<string> opened) : IUrlOpener
    {
        public void Open(string url) => opened.Add(url);
    }

    public void Dispose() => mContext.Dispose();
}
