using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>Fixed text inside a row; the labels made from message text have no name.</summary>
[FieldType("field_label")]
public class FieldLabel : Field
{
    public FieldLabel(string? name, string? text)
        : base(name)
    {
        SetValue(text);
    }

    public static FieldLabel FromJson(JsonObject json) =>
        new(JsonRead.FieldName(json), FieldText.FromJson(json, "text"));
}
