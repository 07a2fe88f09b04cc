using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The button editor: name and message fields, the colour palette (toggles under "bg/colors/", each named
/// by its colour text), and the text / hex choice. Confirm writes the fields into the edited button and
/// shows it; a hex message that spells no bytes is refused with a notice and the editor stays open.
/// Nothing is stored until the console saves the set.
/// </summary>
public sealed class DiySetting : UIComponent
{
    public const string ColorsPath = "bg/colors/";

    private readonly List<Toggle> mColors = new();
    private bool mBound;

    public InputField? NameText { get; private set; }

    public InputField? MesTxt { get; private set; }

    public ToggleGroup? colorGroup { get; private set; }

    public Toggle? HexTg { get; private set; }

    public Toggle? CharTg { get; private set; }

    public Button? cancelBtn { get; private set; }

    public Button? comfirmBtn { get; private set; }

    /// <summary>The button being edited; null while the editor is closed.</summary>
    public DiyItem? editItem { get; private set; }

    /// <summary>The colour texts of the palette, in layout order.</summary>
    public IEnumerable<string> Palette
    {
        get
        {
            Bind();
            return mColors.Select(t => t.Name).ToArray();
        }
    }

    public bool IsOpen => Element.ActiveSelf;

    protected override void Awake() => Bind();

    /// <summary>Finds the editor's parts once; the editor may be used before it was first shown.</summary>
    public void Bind()
    {
        if (mBound) return;
        mBound = true;
        NameText = Part<InputField>("NameText");
        MesTxt = Part<InputField>("MesTxt");
        HexTg = Part<Toggle>("HexTg");
        CharTg = Part<Toggle>("CharTg");
        cancelBtn = Part<Button>("cancelBtn");
        comfirmBtn = Part<Button>("comfirmBtn");
        var colors = Element.Find(ColorsPath.TrimEnd('/'));
        colorGroup = colors?.GetComponent<ToggleGroup>();
        if (colors != null)
        {
            foreach (var child in colors.Children)
            {
                var toggle = child.GetComponent<Toggle>();
                if (toggle == null) continue;
                toggle.Group = colorGroup;
                mColors.Add(toggle);
            }
        }
        // Text and hex are the two sides of one choice.
        var mode = HexTg?.Element.Parent?.GetComponent<ToggleGroup>();
        if (HexTg != null) HexTg.Group = mode;
        if (CharTg != null) CharTg.Group = mode;
        cancelBtn?.onClick.AddListener(OnCancel);
        comfirmBtn?.onClick.AddListener(OnConfirm);
    }

    /// <summary>Opens the editor on <paramref name="item"/>, filled from its definition.</summary>
    public void Open(DiyItem item)
    {
        Bind();
        editItem = item;
        Element.SetActive(true);
        Element.SetAsLastSibling();
        NameText?.SetTextWithoutNotify(item.BtnName);
        MesTxt?.SetTextWithoutNotify(item.Mes);
        HexTg?.SetIsOnWithoutNotify(item.isHex);
        CharTg?.SetIsOnWithoutNotify(!item.isHex);
        var color = Element.Find(ColorsPath + item.ColorHex)?.GetComponent<Toggle>();
        if (color != null)
        {
            color.IsOn = true;
        }
        else
        {
            // A colour outside the palette stays the button's colour unless another is picked.
            colorGroup?.SetAllTogglesOff(false);
        }
    }

    /// <summary>The colour text of the palette toggle that is on, or null when none is.</summary>
    public string? ChosenColor => mColors.FirstOrDefault(t => t.IsOn)?.Name;

    public void OnConfirm()
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        var item = editItem;
        if (item == null)
        {
            Hide();
            return;
        }
        var hex = HexTg?.IsOn == true;
        var message = MesTxt?.Text ?? "";
        if (hex && !DiyHex.IsValid(message))
        {
            App.Popup_notice?.ShowNotice(DiyHex.InvalidNotice);
            return;
        }
        item.BtnName = NameText?.Text ?? "";
        item.Mes = message;
        item.isHex = hex;
        item.ColorHex = ChosenColor ?? item.ColorHex;
        item.haveData = true;
        item.Refresh();
        Hide();
    }

    public void OnCancel()
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        Hide();
    }

    public void Hide()
    {
        Bind();
        NameText?.DeactivateInputField();
        MesTxt?.DeactivateInputField();
        editItem = null;
        Element.SetActive(false);
    }
}
