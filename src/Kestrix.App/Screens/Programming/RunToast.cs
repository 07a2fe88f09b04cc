using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A small toast that says how a run ended ("Finished", "Stopped") for <see cref="ShowSeconds"/> seconds:
/// it fades in, stays, and fades out. While it shows, the screen gets a frame when it is due to go.
/// </summary>
public sealed class RunToast : UIComponent
{
    public const float ShowSeconds = 2f;
    public const float FadeInSeconds = 0.15f;
    public const float FadeOutSeconds = 0.25f;

    private CanvasGroup? mGroup;
    private Text? mText;
    private IconGraphic? mIcon;
    private double mShownAt;

    /// <summary>The key of the text shown now; null while hidden.</summary>
    public string? ShownKey { get; private set; }

    public string ShownText => mText?.Value ?? "";

    protected override void Awake()
    {
        mGroup = GetComponent<CanvasGroup>();
        mText = Element.Find("Text")?.GetComponent<Text>();
        mIcon = Element.Find("Icon")?.GetComponent<IconGraphic>();
        Element.SetActive(false);
    }

    /// <summary>Shows the interface text of <paramref name="key"/> with the icon <paramref name="icon"/>.</summary>
    public void Show(string key, string icon)
    {
        ShownKey = key;
        if (mText != null)
        {
            mText.Value = LauguageMgr.GetInstance().ShowText(key) ?? key;
            // As wide as its text: the pill holds the icon, the text and the margins.
            Element.SizeDelta = Element.SizeDelta with { X = MathF.Ceiling(mText.PreferredWidth) + 112 };
        }
        if (mIcon != null) mIcon.Icon = icon;
        mShownAt = Loop.Time;
        if (mGroup != null) mGroup.Alpha = 0f;
        Element.SetAsLastSibling();
        Element.SetActive(true);
        Loop.RequestFrameAt(mShownAt + ShowSeconds);
    }

    public void Hide()
    {
        ShownKey = null;
        if (Element.ActiveSelf) Element.SetActive(false);
    }

    protected override void Update()
    {
        if (ShownKey == null) return;
        var age = (float)(Loop.Time - mShownAt);
        if (age >= ShowSeconds)
        {
            Hide();
            return;
        }
        if (mGroup == null) return;
        var fadeIn = MathF.Min(1f, age / FadeInSeconds);
        var fadeOut = MathF.Min(1f, (ShowSeconds - age) / FadeOutSeconds);
        mGroup.Alpha = MathF.Min(1f - (1f - fadeIn) * (1f - fadeIn), fadeOut);
        // The fades move; the time between them needs only the frame that ends it.
        if (age >= FadeInSeconds) Loop.RequestFrameAt(mShownAt + ShowSeconds - FadeOutSeconds);
    }
}
