/*
 * Fills a snapping picker with a clone of the template swatch for each option of the colour field
 * and snaps it to the field's current colour. Tapping a swatch only glides the picker; the field
 * is written by the close event, from the parsed colour at the picker's index. This relies on
 * mColors and the swatches keeping the order of the options.
 */
using Kestrix.Ui;

namespace Tessel;

/// <summary>The colour carousel: the colour options as swatches in a vertical snapping picker; OK writes the one in the middle.</summary>
public class FieldMColorDialog : FieldDialog
{
    private SnapPicker? m_Picker;
    private readonly List<UiColor> mColors = new();

    public SnapPicker? Picker => m_Picker;

    protected override void OnInit()
    {
        var field = mField as FieldColour ?? throw new BlockModelException("The colour carousel edits colour fields only.");
        m_Picker = Element.GetComponentInChildren<SnapPicker>();
        var template = PartElement("Swatch");
        template?.SetActive(false);
        var selected = -1;
        var options = field.GetOptions();
        for (var i = 0; i < options.Length; i++)
        {
            var color = HtmlColor.Parse(options[i]);
            mColors.Add(color);
            // The first match wins; without one, selected stays -1 and the picker is not snapped.
            if (selected < 0 && string.Equals(options[i], field.GetValue(), StringComparison.OrdinalIgnoreCase)) selected = i;
            if (template == null) continue;
            var copy = template.Clone(template.Parent);
            copy.Name = "Swatch " + options[i];
            copy.SetActive(true);
            var image = copy.Find("Colour")?.GetComponent<Image>();
            if (image != null) image.Color = color;
            // The handler needs its own copy, because a captured i would have reached
            // options.Length by the time of a tap.
            var index = i;
            copy.GetComponent<Button>()?.onClick.AddListener(() => m_Picker?.GlideTo(index));
        }
        if (selected >= 0) m_Picker?.Snap(selected);
        AddCloseEvent(Write);
    }

    private void Write()
    {
        if (m_Picker == null || mColors.Count == 0) return;
        // With 5 colours, an index of 7 would write entry 4.
        var index = Math.Clamp(m_Picker.SelectedIndex, 0, mColors.Count - 1);
        mField?.SetValue(HtmlColor.ToRgbHex(mColors[index]));
    }
}
