using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>A text entry. While bound to a block, entered text passes the validators first.</summary>
[FieldType("field_input")]
public class FieldTextInput : Field
{
    public FieldTextInput(string? name, string? text)
        : base(name)
    {
        SetValue(text);
    }

    /// <summary>For subclasses that set their initial value themselves.</summary>
    protected FieldTextInput(string? name)
        : base(name)
    {
    }

    public static FieldTextInput FromJson(JsonObject json) =>
        new(JsonRead.FieldName(json), FieldText.FromJson(json, "text"));

    public override void SetValue(string? newValue)
    {
        if (string.IsNullOrEmpty(newValue)) return;
        if (SourceBlock != null)
        {
            // A rejected text is kept as typed; the editor shows what the user entered.
            newValue = CallValidator(newValue) ?? newValue;
        }
        base.SetValue(newValue);
    }
}
