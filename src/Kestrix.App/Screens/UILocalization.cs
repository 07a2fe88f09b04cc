using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Shows the interface text of <see cref="Key"/> in the text on its element, in the current language,
/// and again whenever the language changes.
/// </summary>
public sealed class UILocalization : UIComponent
{
    private Text? m_textCom;
    private Action<EventData>? mOnLanguage;

    /// <summary>The localization key (the English text); template key "key".</summary>
    public string Key { get; set; } = "";

    protected override void Start()
    {
        mOnLanguage ??= _ => Refresh();
        EventManager.AddEventListener(EvtType.ChangeLanguage, mOnLanguage);
        m_textCom = GetComponent<Text>();
        Refresh();
    }

    /// <summary>Sets the text from the key now.</summary>
    public void Refresh()
    {
        if (m_textCom == null || IsDestroyed) return;
        m_textCom.Value = LauguageMgr.GetInstance().ShowText(Key) ?? "";
    }

    protected override void OnDestroy()
    {
        // A destroyed text must not hear the next language change.
        if (mOnLanguage != null) EventManager.RemoveEventListener(EvtType.ChangeLanguage, mOnLanguage);
    }

    protected override void OnCloned(UIComponent source)
    {
        mOnLanguage = null;
        m_textCom = null;
    }
}
