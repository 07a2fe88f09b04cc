using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>
/// A dropdown of the workspace's untyped variables. The display text and <see cref="GetValue"/> are the
/// variable's name; <see cref="GetRealValue"/> is the stored value, normally the variable's id.
/// </summary>
[FieldType("field_variable")]
public class FieldVariable : FieldDropdown
{
    public const string RenameOption = "RENAME_VARIABLE";
    public const string DeleteOption = "DELETE_VARIABLE";

    public FieldVariable(string? name, string? varName)
        : base(name)
    {
        SetOptions(GenerateOptions);
        SetValue(varName);
    }

    public static new FieldVariable FromJson(JsonObject json) =>
        new(JsonRead.FieldName(json), FieldText.FromJson(json, "variable"));

    public string GetRealValue() => mValue;

    // The id, so an undo finds the variable also after a rename.
    protected override string JournalValue => mValue;

    public override string GetValue() => GetText();

    /// <summary>An id or a name of a variable selects it; anything else is stored as given.</summary>
    public override void SetValue(string? newValue)
    {
        // An empty value would drop the stored id while the text stays; leave the field as it is.
        if (string.IsNullOrEmpty(newValue)) return;
        var workspace = SourceBlock?.Workspace;
        var variable = workspace == null
            ? null
            : workspace.GetVariableById(newValue) ?? workspace.GetVariable(newValue);
        if (variable != null)
        {
            mValue = variable.ID;
            SetText(variable.Name);
        }
        else
        {
            mValue = newValue;
            SetText(newValue);
        }
    }

    public override void OnItemSelected(int index)
    {
        var options = GetOptions();
        if (index < 0 || index >= options.Length) return;
        CurrentItemIndex = index;
        var id = options[index].Value;
        // Renaming and deleting are the editor's business, through the workspace.
        if (id is RenameOption or DeleteOption) return;
        var workspace = SourceBlock?.Workspace;
        if (workspace == null) return;
        var variable = workspace.GetVariableById(id);
        if (variable == null) return;
        var name = CallValidator(variable.Name);
        if (!string.IsNullOrEmpty(name) && name != GetText()) SetValue(name);
    }

    private FieldDropdownMenu[] GenerateOptions()
    {
        var workspace = SourceBlock?.Workspace;
        if (workspace == null) return Array.Empty<FieldDropdownMenu>();
        var variables = workspace.GetVariablesOfType("");
        variables.Sort(VariableModel.CompareByName);
        return variables.Select(v => new FieldDropdownMenu(v.Name, v.ID)).ToArray();
    }
}
