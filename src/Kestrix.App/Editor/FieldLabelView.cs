/*
 * Fills the element's text from the field on binding, then measures the Text component's current
 * value for the width.
 */
using Kestrix.Ui;

namespace Tessel;

/// <summary>Shows a label's text, white on the block.</summary>
public class FieldLabelView : FieldView
{
    protected Text? m_TextUI;

    protected override void SetComponents() => m_TextUI = Element.GetComponentInChildren<Text>(true);

    protected override void OnBindModel() => SetTexts(Element, mField?.GetText() ?? "");

    /// <summary>
    /// Without a Text component the label takes no width.
    /// </summary>
    protected override float FieldWidth() => m_TextUI == null ? 0 : ViewHelper.CalculateTextWidth(m_TextUI, m_TextUI.Value);
}
