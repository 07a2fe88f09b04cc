/*
 * Offers a colour field's options as toggles and writes the one switched on. OnInit clones the
 * template's "Option" element for each option and keeps each toggle with its parsed colour. Write
 * is added as a close action, so it runs on OK but not on a cancel.
 */
using Kestrix.Ui;

namespace Tessel;

/// <summary>The colour grid: one swatch per colour option; OK writes the chosen one as "#RRGGBB".</summary>
public class FieldColorDialog : FieldDialog
{
    private UIElement? m_OptionTemplate;
    private ToggleGroup? m_ToggleGroup;
    private readonly List<(Toggle Toggle, UiColor Color)> mOptions = new();

    public IReadOnlyList<Toggle> OptionToggles => mOptions.Select(o => o.Toggle).ToList();

    protected override void OnInit()
    {
        var field = mField as FieldColour ?? throw new BlockModelException("The colour grid edits colour fields only.");
        m_OptionTemplate = PartElement("Option");
        m_ToggleGroup = m_OptionTemplate?.Parent?.GetComponent<ToggleGroup>();
        // Lets the group have no toggle on, as when the field's value matches no option; Write
        // then leaves the field unchanged.
        if (m_ToggleGroup != null) m_ToggleGroup.AllowSwitchOff = true;
        // The template element only serves for cloning and stays hidden; each copy is switched on
        // separately.
        m_OptionTemplate?.SetActive(false);
        if (m_OptionTemplate == null) return;
        foreach (var option in field.GetOptions())
        {
            var color = HtmlColor.Parse(option);
            var copy = m_OptionTemplate.Clone(m_OptionTemplate.Parent);
            copy.Name = "Option " + option;
            copy.SetActive(true);
            var swatch = copy.Find("Swatch")?.GetComponent<Image>();
            if (swatch != null) swatch.Color = color;
            var toggle = copy.GetComponent<Toggle>()!;
            toggle.Group = m_ToggleGroup;
            // Case is ignored, so a stored "#ff0000" still selects the option "#FF0000".
            toggle.IsOn = string.Equals(option, field.GetValue(), StringComparison.OrdinalIgnoreCase);
            mOptions.Add((toggle, color));
        }
        AddCloseEvent(Write);
    }

    private void Write()
    {
        foreach (var (toggle, color) in mOptions)
        {
            if (!toggle.IsOn) continue;
            mField?.SetValue(HtmlColor.ToRgbHex(color));
            return;
        }
    }
}
