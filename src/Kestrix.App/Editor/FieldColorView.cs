/*
 * Parses the field's value as a hex colour and tints the chip's picture child with it, on binding
 * and on each value change; the width is fixed, so no relayout follows.
 */
using Kestrix.Ui;

namespace Tessel;

/// <summary>A chip painted in the field's colour; it keeps a fixed width.</summary>
public class FieldColorView : FieldButtonView
{
    private Image? mSwatch;

    protected override void SetComponents()
    {
        base.SetComponents();
        m_Label?.Element.SetActive(false);
        mSwatch = m_Image?.GetComponent<Image>();
    }

    /// <summary>
    /// Does not call the base binding, which would hide the picture child for a field that is not
    /// an image.
    /// </summary>
    protected override void OnBindModel()
    {
        m_Image?.SetActive(true);
        m_Label?.Element.SetActive(false);
        Paint(mField!.GetValue());
    }

    protected internal override void OnValueChanged(string newValue) => Paint(newValue);

    protected override float FieldWidth() => BlockViewSettings.Get().ColorFieldWidth;

    private void Paint(string html)
    {
        if (mSwatch == null) return;
        try
        {
            // Text that does not parse throws before the assignment, so the previous colour stays.
            mSwatch.Color = UiColor.FromHex(html);
        }
        catch (FormatException)
        {
            Kestrix.Log.Warning($"FieldColorView: not a colour \"{html}\".");
        }
    }
}
