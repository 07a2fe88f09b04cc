/*
 * Awake looks up the controls, and Start fills them from the stored settings before attaching most
 * of the handlers, so opening the screen does not count as a change by the user. After that each
 * handler passes its change on: sound to the preferences and the audio manager, language to the
 * language manager and then to listeners through an event. A control that was not found stays null
 * and is skipped.
 */
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The settings screen: sound on or off, the interface language, the application's version and a
/// button to its store page. Changes take effect at once and are kept.
/// </summary>
public sealed class SettingUIForm : BaseUIForm
{
    private Toggle? soundToggle;
    private Dropdown? lanBtn;
    private Button? closeBtn;
    private Button? updateBtn;
    private Text? version;

    /// <summary>The current context's opener of the store page; tests put a recorder there.</summary>
    public static IUrlOpener UrlOpener
    {
        get => KestrixContext.Current.UrlOpener;
        set => KestrixContext.Current.UrlOpener = value;
    }

    /// <summary>The running application's version, "major.minor.patch".</summary>
    public static string AppVersion
    {
        get
        {
            var v = typeof(SettingUIForm).Assembly.GetName().Version ?? new Version(1, 0, 0);
            // A version given with only two parts has Build -1, so 1.2 is shown as "1.2.0".
            return $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
        }
    }

    protected override void Awake()
    {
        FormType = UIFormType.Normal;
        ShowMode = UIFormShowMode.ReverseChange;
        MaskType = UIFormLucencyType.Translucence;
        soundToggle = Part<Toggle>("soundToggle");
        lanBtn = Part<Dropdown>("lanBtn");
        closeBtn = Part<Button>("closeBtn");
        updateBtn = Part<Button>("updateBtn");
        version = Part<Text>("version");
    }

    protected override void Start()
    {
        // Set without notifying, so that showing the stored state does not run a change handler.
        soundToggle?.SetIsOnWithoutNotify(AudioManger.ReadSoundOn());
        if (lanBtn != null)
        {
            lanBtn.ClearOptions();
            lanBtn.AddOptions(LauguageMgr.Languages.Select(l => l.Name));
            var index = LauguageMgr.IndexOfCode(PlayerPrefs.GetString(ProConst.LanSaveKey, ""));
            // IndexOfCode gives a negative index for a code it does not find; the list then shows
            // entry 1.
            lanBtn.SetValueWithoutNotify(index < 0 ? 1 : index);
            lanBtn.onValueChanged.AddListener(OnLanguageChanged);
        }
        closeBtn?.onClick.AddListener(() =>
        {
            AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
            CloseUIForm();
        });
        updateBtn?.onClick.AddListener(OpenStorePage);
        soundToggle?.onValueChanged.AddListener(OnSoundChanged);
        if (version != null) version.Value = AppVersion;
        Log.Info("version: " + AppVersion);
    }

    /// <summary>The language list's chosen index (1, English, until one is chosen).</summary>
    public int LanguageIndex => lanBtn?.Value ?? -1;

    public bool SoundShownOn => soundToggle?.IsOn ?? false;

    private void OnSoundChanged(bool on)
    {
        Log.Info("sound on: " + on);
        // Stored as text, separately from EffectOn below, which switches the running audio
        // manager.
        PlayerPrefs.SetString(ProConst.SoundOnSaveKey, on ? "True" : "False");
        AudioManger.Instance.EffectOn = on;
    }

    private void OnLanguageChanged(int index)
    {
        // The index must point into the options, because the option's text, not its index, selects
        // the language.
        if (lanBtn == null || index < 0 || index >= lanBtn.Options.Count) return;
        LauguageMgr.GetInstance().SetLanguage(lanBtn.Options[index].Text);
        // Sent after SetLanguage, so receivers that look up texts get the new language.
        EventManager.SendEvent(EvtType.ChangeLanguage);
    }

    private static void OpenStorePage()
    {
        var page = StorePage.Current;
        if (string.IsNullOrEmpty(page))
        {
            Log.Warning("No store page is set.");
            return;
        }
        UrlOpener.Open(page);
    }
}
