using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>
/// A choice among options. The value is the chosen option's <see cref="FieldDropdownMenu.Value"/>, the
/// display text its <see cref="FieldDropdownMenu.Text"/>.
/// </summary>
[FieldType("field_dropdown")]
public partial class FieldDropdown : Field
{
    private FieldDropdownMenu[] mMenuOptions = Array.Empty<FieldDropdownMenu>();
    private Func<FieldDropdownMenu[]>? mMenuGenerator;
    protected string mValue = "";
    private DropdownMenuType mDropmenuType = DropdownMenuType.field_dropdown;

    public FieldDropdown(string? name)
        : base(name)
    {
    }

    /// <summary>Index last chosen through <see cref="OnItemSelected"/>.</summary>
    public int CurrentItemIndex { get; protected set; }

    public DropdownMenuType DropMenuType
    {
        get => mDropmenuType;
        set => mDropmenuType = value;
    }

    public static FieldDropdown FromJson(JsonObject json)
    {
        var field = new FieldDropdown(JsonRead.FieldName(json));
        field.IsImage = JsonRead.IsTrue(json, "image");
        var dialog = JsonRead.StringOrNull(json, "DialogType");
        if (dialog != null && Enum.TryParse<DropdownMenuType>(dialog, false, out var type) &&
            Enum.IsDefined(type) && !int.TryParse(dialog, out _))
        {
            field.mDropmenuType = type;
        }
        json.TryGetPropertyValue("options", out var options);
        field.SetOptions(options);
        var index = JsonRead.Optional(json, "valueIndex");
        if (index != null && int.TryParse(index, out var selected))
        {
            field.OnItemSelected(selected);
        }
        return field;
    }

    /// <summary>The generated options when a generator is set, else the stored ones.</summary>
    public virtual FieldDropdownMenu[] GetOptions() => mMenuGenerator != null ? mMenuGenerator() : mMenuOptions;

    public void SetOptions(FieldDropdownMenu[]? options)
    {
        if (options == null) return;
        mMenuOptions = (FieldDropdownMenu[])options.Clone();
        TrimOptions();
        SelectFirstOption(mMenuOptions);
    }

    /// <summary>Options from a JSON array of [text, value] pairs; anything but an array is ignored.</summary>
    public void SetOptions(JsonNode? options)
    {
        if (options is not JsonArray array) return;
        var menu = new FieldDropdownMenu[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            var pair = array[i] as JsonArray;
            menu[i] = new FieldDropdownMenu(
                JsonRead.TextOf(pair != null && pair.Count > 0 ? pair[0] : null),
                JsonRead.TextOf(pair != null && pair.Count > 1 ? pair[1] : null));
        }
        SetOptions(menu);
    }

    /// <summary>Options from rows of (text, value); a table without exactly two columns is ignored.</summary>
    public void SetOptions(string[,]? table)
    {
        if (table == null || table.GetLength(1) != 2) return;
        var menu = new FieldDropdownMenu[table.GetLength(0)];
        for (var i = 0; i < menu.Length; i++)
        {
            menu[i] = new FieldDropdownMenu(table[i, 0] ?? "", table[i, 1] ?? "");
        }
        SetOptions(menu);
    }

    /// <summary>Options asked from the generator every time; they take precedence over stored ones.</summary>
    public void SetOptions(Func<FieldDropdownMenu[]> generator)
    {
        mMenuGenerator = generator;
        SelectFirstOption(GetOptions());
    }

    public override string GetValue() => mValue;

    public override void SetValue(string? newValue)
    {
        if (string.IsNullOrEmpty(newValue) || newValue == mValue) return;
        mValue = newValue;
        var text = newValue;
        foreach (var option in GetOptions())
        {
            if (option.Value == newValue)
            {
                text = option.Text;
                break;
            }
        }
        SetText(text);
    }

    public virtual void OnItemSelected(int index)
    {
        var options = GetOptions();
        // A stale index from the editor must not take the block down.
        if (index < 0 || index >= options.Length) return;
        CurrentItemIndex = index;
        var value = options[index].Value;
        SetValue(SourceBlock != null ? CallValidator(value) : value);
    }

    private void SelectFirstOption(FieldDropdownMenu[] options)
    {
        if (options.Length > 0) SetValue(options[0].Value);
    }
}
