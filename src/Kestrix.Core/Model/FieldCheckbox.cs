using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>A check box whose value is "TRUE" or "FALSE".</summary>
[FieldType("field_checkbox")]
public class FieldCheckbox : Field
{
    public const string CheckedValue = "TRUE";
    public const string UncheckedValue = "FALSE";

    public FieldCheckbox(string? name, string? state)
        : base(name)
    {
        SetValue(state);
    }

    public bool IsChecked => GetValue() == CheckedValue;

    /// <summary>The presence of "checked" alone checks the box; its value is not examined.</summary>
    public static FieldCheckbox FromJson(JsonObject json) =>
        new(JsonRead.FieldName(json), json.ContainsKey("checked") ? CheckedValue : UncheckedValue);
}
