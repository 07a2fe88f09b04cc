using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The option list: one row per option of a dropdown (or variable) field; OK selects the row switched
/// on by its index. Options whose value is a colour show a swatch in front of the text.
/// </summary>
public class FieldDropdownDialog : FieldDialog
{
    private UIElement? m_ItemTemplate;
    private ToggleGroup? m_ToggleGroup;
    private readonly List<Toggle> mItems = new();

    public IReadOnlyList<Toggle> Items => mItems;

    protected override void OnInit()
    {
        var field = mField as FieldDropdown ?? throw new BlockModelException("The option list edits dropdown fields only.");
        m_ItemTemplate = PartElement("Item");
        m_ToggleGroup = m_ItemTemplate?.Parent?.GetComponent<ToggleGroup>();
        if (m_ToggleGroup != null) m_ToggleGroup.AllowSwitchOff = true;
        m_ItemTemplate?.SetActive(false);
        if (m_ItemTemplate == null) return;
        var current = field.GetText();
        foreach (var option in field.GetOptions())
        {
            var copy = m_ItemTemplate.Clone(m_ItemTemplate.Parent);
            copy.Name = "Item " + option.Text;
            copy.SetActive(true);
            var label = copy.Find("Label")?.GetComponent<Text>();
            if (label != null) label.Value = option.Text;
            var swatch = copy.Find("Swatch");
            if (swatch != null)
            {
                var isColour = HtmlColor.TryParse(option.Value, out var color);
                swatch.SetActive(isColour);
                if (isColour && swatch.GetComponent<Image>() is { } image) image.Color = color;
            }
            var toggle = copy.GetComponent<Toggle>()!;
            toggle.Group = m_ToggleGroup;
            toggle.IsOn = current.Length > 0 && current == option.Text;
            mItems.Add(toggle);
        }
        AddCloseEvent(Write);
    }

    private void Write()
    {
        var index = mItems.FindIndex(t => t.IsOn);
        if (index >= 0) (mField as FieldDropdown)?.OnItemSelected(index);
    }
}
