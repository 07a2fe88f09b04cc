using System.Text;
using System.Xml;

namespace Tessel;

/// <summary>Saves the options of the block's dropdown "MENU" with the block, as "text,value;" pairs.</summary>
[MutatorId("dropdown_options_mutator")]
public class DropdownOptionsMutator : Mutator
{
    public const string MenuFieldName = "MENU";

    public override XmlElement? ToXml()
    {
        var menu = GetMenu();
        var options = new StringBuilder();
        foreach (var option in menu.GetOptions())
        {
            options.Append(FullText(menu, option.Text)).Append(',').Append(option.Value).Append(';');
        }
        var element = NewMutationElement();
        element.SetAttribute("options", options.ToString());
        return element;
    }

    public override void FromXml(XmlElement element)
    {
        var menu = GetMenu();
        if (!element.HasAttribute("options")) return;
        var parts = element.GetAttribute("options").Split(new[] { ',', ';' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length % 2 != 0)
        {
            throw new BlockModelException(string.Format("Xml serialization for mutation {0} is damaged", MutatorId));
        }
        var options = new FieldDropdownMenu[parts.Length / 2];
        for (var i = 0; i < options.Length; i++)
        {
            options[i] = new FieldDropdownMenu(parts[2 * i], parts[2 * i + 1]);
        }
        menu.SetOptions(options);
    }

    // Setting options moves the words all texts share into labels around the dropdown; they are put
    // back, so that options read from a saved program keep their whole texts at the next save.
    private static string FullText(FieldDropdown menu, string text)
    {
        if (menu.PrefixField != null) text = menu.PrefixField.GetText() + " " + text;
        if (menu.SuffixField != null) text = text + " " + menu.SuffixField.GetText();
        return text;
    }

    private FieldDropdown GetMenu() =>
        Block?.GetField(MenuFieldName) as FieldDropdown ?? throw new BlockModelException("FieldDropDown \"MENU\" not found.");
}
