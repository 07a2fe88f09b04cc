using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A white chip with the field's text, edited in place: a tap lays a text box over the chip; enter or
/// a tap elsewhere writes the text into the field (through its validators), escape keeps the old text.
/// While the box is open the chip grows with the text.
/// </summary>
public class FieldInputView : FieldButtonView
{
    /// <summary>Name of the text box laid over the chip while editing.</summary>
    public const string EditorName = "InputField";

    protected InputField? m_InputField;
    private bool mEditing;

    public InputField? InputField => m_InputField;

    public bool IsEditing => mEditing;

    protected override void SetComponents()
    {
        base.SetComponents();
        // A template may bring its own box; otherwise one is made on the first tap.
        m_InputField = Element.GetComponentInChildren<InputField>(true);
        if (m_InputField != null) WireBox(m_InputField);
    }

    protected override void OnBindModel()
    {
        base.OnBindModel();
        m_InputField?.SetTextWithoutNotify(mField!.GetText());
    }

    protected override void OnUnBindModel()
    {
        // A view rebuilt or dropped while its box is open keeps what was typed.
        if (mEditing) m_InputField?.DeactivateInputField();
        EndEdit();
    }

    protected override void OnTapped() => BeginEdit();

    /// <summary>Opens the box over the chip with the field's text selected and the keyboard focus in it.</summary>
    public void BeginEdit()
    {
        if (mField == null || mEditing || m_Button == null) return;
        var box = m_InputField ??= CreateBox();
        mEditing = true;
        box.SetTextWithoutNotify(mField.GetText());
        box.Element.SetActive(true);
        m_Label?.Element.SetActive(false);
        box.ActivateInputField();
        Relayout();
        box.SelectAll();
    }

    protected internal override void OnValueChanged(string newValue)
    {
        if (m_InputField != null && !mEditing && m_InputField.Text != newValue) m_InputField.SetTextWithoutNotify(newValue);
        base.OnValueChanged(newValue);
    }

    protected override float FieldWidth()
    {
        if (!mEditing || m_InputField?.TextComponent is not { } text) return base.FieldWidth();
        // Room for the caret behind the last character.
        return mHorizontalMargin + ViewHelper.CalculateTextWidth(text, m_InputField.Text) + m_InputField.CaretWidth + 2;
    }

    private void OnBoxEdited(string text)
    {
        if (!mEditing) return;
        Relayout();
        KeepTextInView();
    }

    /// <summary>The box placed its text before the chip grew; placed again, nothing stays scrolled out of sight.</summary>
    private void KeepTextInView()
    {
        var box = m_InputField;
        box?.Select(box.SelectionAnchorPosition, box.CaretPosition);
    }

    private void OnEndEdit(string text)
    {
        if (!mEditing) return;
        var field = mField;
        // The validators decide what is kept; the chip then shows the field's own text.
        if (field?.SourceBlock != null && text != field.GetText()) Commit(field, text);
        EndEdit();
    }

    /// <summary>Writes the edited text into the field.</summary>
    protected virtual void Commit(Field field, string text) => field.SetValue(text);

    private void EndEdit()
    {
        if (!mEditing) return;
        mEditing = false;
        m_InputField?.Element.SetActive(false);
        m_Label?.Element.SetActive(true);
        var shown = mField?.GetText();
        if (shown != null) SetTexts(m_Label?.Element, shown);
        Relayout();
    }

    private void WireBox(InputField box)
    {
        box.onValueChanged.AddListener(OnBoxEdited);
        box.onEndEdit.AddListener(OnEndEdit);
        box.Element.SetActive(false);
    }

    /// <summary>A box in the label's place and style, drawn over the chip.</summary>
    private InputField CreateBox()
    {
        var chip = m_Button!.Element;
        var element = new UIElement(EditorName, chip);
        var label = m_Label;
        if (label != null)
        {
            var rect = label.Element;
            element.AnchorMin = rect.AnchorMin;
            element.AnchorMax = rect.AnchorMax;
            element.Pivot = rect.Pivot;
            element.AnchoredPosition = rect.AnchoredPosition;
            element.SizeDelta = rect.SizeDelta;
        }
        else
        {
            element.Stretch();
        }
        var textElement = new UIElement("Text", element);
        textElement.Stretch();
        var text = textElement.AddComponent<Text>();
        text.RaycastTarget = false;
        text.Wrap = false;
        text.Overflow = TextOverflow.Overflow;
        if (label != null)
        {
            text.Script = label.Script;
            text.FontSize = label.FontSize;
            text.Color = label.Color;
            text.Alignment = label.Alignment;
        }
        // The box catches the taps meant for the caret, not the chip's button behind it.
        var hit = element.AddComponent<Image>();
        hit.Color = UiColor.Clear;
        var box = element.AddComponent<InputField>();
        box.TextComponent = text;
        box.CaretColor = text.Color;
        WireBox(box);
        return box;
    }
}
