using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A white chip that shows a field's text (or its picture for an image dropdown) and opens the field's
/// editor when tapped: dropdowns, angles, dates and the robot dropdowns.
/// </summary>
public class FieldButtonView : FieldView
{
    protected Button? m_Button;
    protected Text? m_Label;
    protected UIElement? m_Image;
    protected float mHorizontalMargin;
    private float mTextSize;

    /// <summary>The size of an operator shown alone ("&lt;", "≤", "≠", "+"): as large as the block's labels and more.</summary>
    public const float OperatorFontSize = 30f;

    /// <summary>Opens the field's dialog; called when the chip is tapped.</summary>
    protected void OpenEditor() => FieldViewDialogs.OpenFieldDialog(this);

    protected override void SetComponents()
    {
        m_Button = Element.GetComponentInChildren<Button>(true);
        if (m_Button == null) return;
        foreach (var child in m_Button.Element.Children)
        {
            var text = child.GetComponent<Text>();
            if (text != null && m_Label == null)
            {
                m_Label = text;
                mTextSize = text.FontSize;
            }
            else if (text == null && m_Image == null) m_Image = child;
        }
    }

    protected override void OnBindModel()
    {
        var field = mField!;
        if (field.IsImage && m_Image != null)
        {
            m_Image.SetActive(true);
            m_Label?.Element.SetActive(false);
            ShowPicture(field.GetValue());
            mHorizontalMargin = HorizontalMargin(m_Image);
        }
        else
        {
            m_Image?.SetActive(false);
            m_Label?.Element.SetActive(true);
            ShowText(field.GetText());
            mHorizontalMargin = HorizontalMargin(m_Label?.Element);
        }
    }

    protected override void RegisterTouchEvent()
    {
        if (m_Button == null) return;
        m_Button.onClick.RemoveAllListeners();
        m_Button.onClick.AddListener(OnTapped);
    }

    protected virtual void OnTapped()
    {
        if (mField == null) return;
        Kestrix.Log.Info("mField type:   " + mField.Type);
        OpenEditor();
    }

    protected internal override void OnValueChanged(string newValue)
    {
        if (mField is { IsImage: true }) ShowPicture(newValue);
        else ShowText(mField?.GetText() ?? newValue);
        Relayout();
    }

    protected override float FieldWidth()
    {
        if (mField is { IsImage: true } && m_Image != null) return mHorizontalMargin + m_Image.SizeDelta.X;
        return m_Label == null ? mHorizontalMargin : mHorizontalMargin + ViewHelper.CalculateTextWidth(m_Label, m_Label.Value);
    }

    // A lone operator sign is small in the font's text size; it gets a size of its own.
    private void ShowText(string text)
    {
        SetTexts(m_Label?.Element, text);
        if (m_Label != null && mTextSize > 0) m_Label.FontSize = IsOperator(text) ? OperatorFontSize : mTextSize;
    }

    /// <summary>A text that is one mathematical sign.</summary>
    public static bool IsOperator(string text) =>
        text.Length == 1 && (char.GetUnicodeCategory(text[0]) == System.Globalization.UnicodeCategory.MathSymbol || "-×÷^".Contains(text[0]));

    private void ShowPicture(string name)
    {
        var raw = m_Image?.GetComponent<RawImage>();
        if (raw != null) raw.Texture = FieldImageView.LoadTexture(name);
    }
}
