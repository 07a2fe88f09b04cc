using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The number keypad. It starts empty; digits are appended, the value is held at the maximum while
/// typing and brought up to the minimum on OK, so every value in the range can be typed.
/// </summary>
public class FieldNumberDialog : FieldDialog
{
    private Text? m_LabelNum;
    private Text? m_Hint;
    private Button? m_ClearButton;
    private UIElement? m_KeypadGroup;
    private Text? m_MinLabel;
    private Text? m_MaxLabel;
    private Button? m_MinusButton;
    private Button? m_PointButton;
    private readonly Dictionary<Button, int> mDigitButtons = new();

    public string LabelText => m_LabelNum?.Value ?? "";

    private FieldNumber NumberField => mField as FieldNumber
        ?? throw new BlockModelException("The number keypad edits number fields only.");

    protected override void OnInit()
    {
        var field = NumberField;
        m_LabelNum = Part<Text>("LabelNum");
        m_Hint = Part<Text>("Hint");
        m_ClearButton = Part<Button>("Clear");
        m_KeypadGroup = PartElement("Keypad");
        m_MinLabel = Part<Text>("Min");
        m_MaxLabel = Part<Text>("Max");
        if (m_MinLabel != null) m_MinLabel.Value = Ui("Min: ") + NumberText.Of(field.Min.Value);
        if (m_MaxLabel != null) m_MaxLabel.Value = Ui("Max: ") + NumberText.Of(field.Max.Value);
        if (m_Hint != null) m_Hint.Value = field.GetText();

        foreach (var button in m_KeypadGroup?.GetComponentsInChildren<Button>(includeInactive: true) ?? new List<Button>())
        {
            var name = button.Name;
            var last = name.Length > 0 ? name[^1] : ' ';
            if (last == '.') m_PointButton = button;
            else if (last == '-') m_MinusButton = button;
            else if (char.IsAsciiDigit(last)) mDigitButtons[button] = last - '0';
            else continue;
            var pressed = button;
            button.onClick.AddListener(() => OnPad(pressed));
        }
        if (field.IntOnly) HideKey(m_PointButton);
        // A sign key where no negative number is allowed would only type values that OK brings up to the minimum.
        if (field.Min.Value >= 0) HideKey(m_MinusButton);
        SetLabel("");
        m_ClearButton?.onClick.AddListener(() => SetLabel(""));
        AddCloseEvent(Write);
    }

    /// <summary>One key of the pad.</summary>
    public void OnPad(Button button)
    {
        var label = LabelText;
        if (button == m_MinusButton)
        {
            // Minus switches the sign; pressing it again takes the sign away.
            SetLabel(label.StartsWith('-') ? label[1..] : "-" + label);
        }
        else if (button == m_PointButton)
        {
            if (!label.Contains('.')) SetLabel(label + ".");
        }
        else if (mDigitButtons.TryGetValue(button, out var digit))
        {
            label += (char)('0' + digit);
            var max = NumberField.Max.Value;
            // Only the maximum is applied while typing: further digits can only take a value above it
            // further away, while a value below the minimum may still be on its way to a valid one.
            if (NumberText.TryParse(label, out var value) && value > max && value >= 0) label = NumberText.Of(max);
            SetLabel(label);
        }
    }

    /// <summary>A label that is no number ("-", ".") cannot be written; the keypad stays open for more keys.</summary>
    protected override bool CanConfirm() => LabelText.Length == 0 || NumberText.TryParse(LabelText, out _);

    private void Write()
    {
        var label = LabelText;
        if (label.Length == 0 || !NumberText.TryParse(label, out var value)) return;
        var field = NumberField;
        var clamped = Math.Clamp(value, field.Min.Value, field.Max.Value);
        // The field validates what it is given as well; the clamp here covers a field without a block.
        var text = clamped == value ? label : NumberText.Of(clamped);
        field.SetValue(text);
    }

    /// <summary>A key that cannot be used keeps its place in the pad, so the other keys stay where a child knows them.</summary>
    private static void HideKey(Button? key)
    {
        if (key == null) return;
        var group = key.Element.GetComponent<CanvasGroup>() ?? key.Element.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    private void SetLabel(string text)
    {
        if (m_LabelNum != null) m_LabelNum.Value = text;
        m_Hint?.Element.SetActive(text.Length == 0);
    }
}
