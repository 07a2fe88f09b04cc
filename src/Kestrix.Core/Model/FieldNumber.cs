using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>A number entry clamped to [<see cref="Min"/>, <see cref="Max"/>].</summary>
[FieldType("field_number")]
public class FieldNumber : FieldTextInput
{
    private Number mNumber;

    /// <summary>Empty value gives "0"; empty min or max gives the smallest or largest number.</summary>
    public FieldNumber(string? name, string? value, string? min, string? max, bool intOnly)
        : base(name)
    {
        Min = string.IsNullOrEmpty(min) ? Number.MinValue : new Number(min);
        Max = string.IsNullOrEmpty(max) ? Number.MaxValue : new Number(max);
        IntOnly = intOnly;
        if (string.IsNullOrEmpty(value)) value = "0";
        SetValue(value);
        var clamped = CallValidator(value);
        if (clamped != null) SetValue(clamped);
    }

    public Number Min { get; }

    public Number Max { get; }

    /// <summary>Read by the number editor; the validator does not round.</summary>
    public bool IntOnly { get; }

    /// <summary>The number shown; not a number while the text is none.</summary>
    public Number Value => mNumber;

    public static new FieldNumber FromJson(JsonObject json) =>
        new(JsonRead.FieldName(json),
            JsonRead.Required(json, "value"),
            JsonRead.Optional(json, "min") ?? "0",
            JsonRead.Optional(json, "max") ?? "99999",
            JsonRead.IsTrue(json, "int"));

    public override string? ClassValidator(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var number = new Number(text.Replace(",", ""));
        if (number.IsNaN) return null;
        number.Clamp(Min, Max);
        return number.ToString();
    }

    public override void SetText(string? newText)
    {
        base.SetText(newText);
        mNumber = Number.TryParse(mText, out var number) ? new Number(number) : Number.NaN;
    }
}
