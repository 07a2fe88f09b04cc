using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The app started headless as the window app starts it, over fresh preferences, a fresh language
/// manager and event bus, and a recording sound device. One per test; tests using it are in "Global".
/// </summary>
internal sealed class AppKit : IDisposable
{
    private readonly Preferences mFormerStore = PlayerPrefs.Store;
    private readonly IAudioBackend mFormerAudio = AudioOutput.Backend;
    private readonly IUrlOpener mFormerOpener = SettingUIForm.UrlOpener;

    public AppKit(string systemLanguage = "en_US.UTF-8", Action<Preferences>? seed = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kestrix-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PlayerPrefs.Store = new Preferences(Folder);
        seed?.Invoke(PlayerPrefs.Store);
        Restart(systemLanguage);
    }

    public string Folder { get; }
    public UiHost Host { get; private set; } = null!;
    public InputInjector Input { get; private set; } = null!;
    public HeadlessAudioBackend Audio { get; private set; } = null!;
    public UIManager Ui => Host.UIManager;

    /// <summary>Ends the running app (its objects, not the stored preferences) and starts it again.</summary>
    public void Restart(string systemLanguage = "en_US.UTF-8")
    {
        Host?.UIManager.CloseAll();
        Host?.Dispose();
        EventManager.Clear();
        LauguageMgr.Reset();
        LauguageMgr.EnvironmentSource = name => name == "LANG" ? systemLanguage : null;
        AudioManger.Release();
        Audio = new HeadlessAudioBackend();
        AudioOutput.Backend = Audio;
        App.Popup_input = null;
        App.Popup_notice = null;
        Host = HeadlessUi.Create(out var input);
        Input = input;
        AppStart.Start(Host);
        Frame();
    }

    public T Form<T>(string name) where T : BaseUIForm => Assert.IsType<T>(Ui.GetUIForm(name));

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Input.Frame();
    }

    /// <summary>Clicks the element named <paramref name="name"/> anywhere below <paramref name="form"/>.</summary>
    public void Click(BaseUIForm form, string name)
    {
        var element = form.Element.FindDeep(name) ?? throw new InvalidOperationException($"{form.FormName} has no \"{name}\".");
        Assert.True(element.ActiveInHierarchy, $"\"{name}\" is not shown");
        Input.Click(element);
    }

    public string[] PlayedClips => Audio.Played.Select(p => p.Clip).ToArray();

    public void Dispose()
    {
        Host.UIManager.CloseAll();
        Host.Dispose();
        EventManager.Clear();
        LauguageMgr.Reset();
        AudioManger.Release();
        AudioOutput.Backend = mFormerAudio;
        SettingUIForm.UrlOpener = mFormerOpener;
        App.Popup_input = null;
        App.Popup_notice = null;
        PlayerPrefs.Store = mFormerStore;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
