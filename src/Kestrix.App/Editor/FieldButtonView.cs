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

    /// <summary>Opens the field's dialog; called when the chip is tapped.</summary>
    protected void OpenEditor() => FieldViewDialogs.OpenFieldDialog(this);

    protected override void SetComponents()
    {
        m_Button = Element.GetComponentInChildren<Button>(true);
        if (m_Button == null) return;
        foreach (var child in m_Button.Element.Children)
        {
            var text = child.GetComponent<Text>();
            if (text != null && m_Label == null) m_Label = text;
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
            SetTexts(m_Label?.Element, field.GetText());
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
        else SetTexts(m_Label?.Element, newValue);
        Relayout();
    }

    protected override float FieldWidth()
    {
        if (mField is { IsImage: true } && m_Image != null) return mHorizontalMargin + m_Image.SizeDelta.X;
        return m_Label == null ? mHorizontalMargin : mHorizontalMargin + ViewHelper.CalculateTextWidth(m_Label, m_Label.Value);
    }

    private void ShowPicture(string name)
    {
        var raw = m_Image?.GetComponent<RawImage>();
        if (raw != null) raw.Texture = FieldImageView.LoadTexture(name);
    }
}
