using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// One of the console's twelve message buttons: its definition, its face ("btn", tinted with its colour)
/// and label ("btn/Text"). A click on a configured button hands its message to <see cref="showMes"/>; a
/// hold hands the button to <see cref="showEidtPanel"/>. Expects a <see cref="ButtonLongPress"/> on its element.
/// </summary>
public sealed class DiyItem : UIComponent
{
    private static readonly UiColor DarkLabel = UiColor.FromHex("#24324A");

    private Image? mFace;
    private Text? mLabel;
    private UIElement? mEmptyLook;
    private ButtonLongPress? mPress;

    public string Mes { get; set; } = "";

    public string BtnName { get; set; } = "";

    public string ColorHex { get; set; } = DiyButtonSet.DefaultColor;

    public bool isHex { get; set; }

    /// <summary>Only configured buttons send.</summary>
    public bool haveData { get; set; }

    /// <summary>Position 1 to 12 in the set.</summary>
    public int Index { get; set; }

    public Action<string>? showMes;

    public Action<DiyItem>? showEidtPanel;

    /// <summary>Face of a configured button; none draws the face's own shape.</summary>
    public Sprite? haveDataSpr { get; set; }

    /// <summary>Face of an empty button; none draws the face's own shape with the empty look ("btn/Empty") over it.</summary>
    public Sprite? DefaultSpr { get; set; }

    /// <summary>The face's colour now (the tint the definition gave it).</summary>
    public UiColor FaceColor => mFace?.Color ?? UiColor.White;

    /// <summary>The label shown now.</summary>
    public string Label => mLabel?.Value ?? "";

    /// <summary>Whether the button shows its configured face.</summary>
    public bool ShowsConfiguredFace => mEmptyLook == null ? haveData : !mEmptyLook.ActiveSelf;

    protected override void Awake()
    {
        mFace = PartAt<Image>(Element, "btn");
        mLabel = PartAt<Text>(Element, "btn/Text");
        mEmptyLook = Element.Find("btn/Empty");
        mPress = GetComponent<ButtonLongPress>();
        mPress?.onClick.AddListener(OnBtnClick);
        mPress?.onLongPress.AddListener(OnBtnHold);
    }

    /// <summary>Takes an entry of a stored set: its texts and flags, its colour when it has one, then shows it.</summary>
    public void SetData(DiyButtonData data)
    {
        Mes = data.Message;
        BtnName = data.Name;
        isHex = data.IsHex;
        haveData = data.HaveData;
        if (data.Color != null)
        {
            ColorHex = data.Color;
            Tint(ColorHex);
        }
        ShowFace(haveData);
        if (mLabel != null) mLabel.Value = BtnName;
    }

    /// <summary>The entry this button stores.</summary>
    public DiyButtonData ToData() => new(BtnName, Mes, isHex, ColorHex, Index, haveData);

    /// <summary>Shows the definition: a configured button its face in its colour, an empty one the plain face.</summary>
    public void Refresh()
    {
        ShowFace(haveData);
        Tint(haveData ? ColorHex : "#FFFFFF");
        if (mLabel != null) mLabel.Value = BtnName;
    }

    public void OnBtnClick()
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        if (!haveData) return;
        showMes?.Invoke(Mes);
    }

    public void OnBtnHold() => showEidtPanel?.Invoke(this);

    private void ShowFace(bool configured)
    {
        if (mFace == null) return;
        var sprite = configured ? haveDataSpr : DefaultSpr;
        if (sprite != null) mFace.Sprite = sprite;
        mEmptyLook?.SetActive(!configured);
    }

    private void Tint(string colorText)
    {
        if (mFace == null) return;
        var color = ParseColor(colorText);
        mFace.Color = color;
        // The label stays readable on light and dark colours alike.
        if (mLabel != null) mLabel.Color = Contrast(color, DarkLabel) >= Contrast(color, UiColor.White) ? DarkLabel : UiColor.White;
    }

    private static UiColor ParseColor(string text)
    {
        try
        {
            return UiColor.FromHex(text);
        }
        catch (FormatException)
        {
            Log.Warning($"DiyItem: \"{text}\" is no colour; the button keeps the default colour.");
            return UiColor.FromHex(DiyButtonSet.DefaultColor);
        }
    }

    private static float Contrast(UiColor a, UiColor b)
    {
        var la = Luminance(a) + 0.05f;
        var lb = Luminance(b) + 0.05f;
        return la > lb ? la / lb : lb / la;
    }

    private static float Luminance(UiColor c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
