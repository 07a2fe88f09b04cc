using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Shows the interface text of <see cref="Key"/> in the text on its element, in the current language,
/// and again whenever the language changes; likewise the options of a dropdown on its element, given by
/// <see cref="OptionKeys"/> (the choice stays). A disabled one leaves its text alone.
/// </summary>
public sealed class UILocalization : UIComponent
{
    private Text? m_textCom;
    private Action<EventData>? mOnLanguage;
    private string[] mOptionKeys = [];

    /// <summary>The localization key (the English text); template key "key".</summary>
    public string Key { get; set; } = "";

    /// <summary>Keys of the options of the dropdown on this element, in order; none leaves its options alone.</summary>
    public IReadOnlyList<string> OptionKeys => mOptionKeys;

    /// <summary>Shows the text of <paramref name="key"/> in <paramref name="text"/>, now and after every language change.</summary>
    public static void ShowKey(Text text, string key)
    {
        var localization = text.Element.GetOrAddComponent<UILocalization>();
        localization.Key = key;
        localization.Enabled = true;
        localization.m_textCom = text;
        localization.Refresh();
    }

    /// <summary>Shows a text that is no interface text, such as a name a child gave; a language change leaves it.</summary>
    public static void ShowPlain(Text text, string value)
    {
        if (text.Element.GetComponent<UILocalization>() is { } localization) localization.Enabled = false;
        text.Value = value;
    }

    /// <summary>Fills <paramref name="dropdown"/> with the texts of <paramref name="keys"/>, following every language change.</summary>
    public static void ShowOptions(Dropdown dropdown, IEnumerable<string> keys)
    {
        var localization = dropdown.Element.GetOrAddComponent<UILocalization>();
        localization.mOptionKeys = keys.ToArray();
        localization.Enabled = true;
        dropdown.ClearOptions();
        dropdown.AddOptions(localization.mOptionKeys.Select(Translate));
    }

    protected override void Start()
    {
        mOnLanguage ??= _ => Refresh();
        EventManager.AddEventListener(EvtType.ChangeLanguage, mOnLanguage);
        m_textCom ??= GetComponent<Text>();
        Refresh();
    }

    /// <summary>Sets the text (and the options) from the keys now.</summary>
    public void Refresh()
    {
        if (IsDestroyed || !Enabled) return;
        if (m_textCom != null && (Key.Length > 0 || mOptionKeys.Length == 0)) m_textCom.Value = Translate(Key);
        if (mOptionKeys.Length == 0 || GetComponent<Dropdown>() is not { } dropdown) return;
        for (var i = 0; i < mOptionKeys.Length && i < dropdown.Options.Count; i++) dropdown.Options[i].Text = Translate(mOptionKeys[i]);
        dropdown.RefreshShownValue();
    }

    private static string Translate(string key) => LauguageMgr.GetInstance().ShowText(key) ?? "";

    protected override void OnDestroy()
    {
        // A destroyed text must not hear the next language change.
        if (mOnLanguage != null) EventManager.RemoveEventListener(EvtType.ChangeLanguage, mOnLanguage);
    }

    protected override void OnCloned(UIComponent source)
    {
        mOnLanguage = null;
        m_textCom = null;
        mOptionKeys = source is UILocalization original ? original.mOptionKeys : [];
    }
}
