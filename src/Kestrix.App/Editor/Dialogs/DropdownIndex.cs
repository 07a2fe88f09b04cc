namespace Tessel;

/// <summary>Which option a dropdown shows now.</summary>
internal static class DropdownIndex
{
    /// <summary>
    /// The option whose value the field holds. The last selected index alone is not enough: a value set
    /// by a loaded program or a copied block leaves that index behind.
    /// </summary>
    public static int Of(FieldDropdown field)
    {
        var options = field.GetOptions();
        var value = field.GetValue();
        var last = field.CurrentItemIndex;
        if (last >= 0 && last < options.Length && options[last].Value == value) return last;
        var index = Array.FindIndex(options, o => o.Value == value);
        return index >= 0 ? index : last;
    }
}
