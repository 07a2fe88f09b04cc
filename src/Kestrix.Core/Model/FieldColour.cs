/*
 * Holds one colour string that serves as both text and value, with the palette beside it. SetText
 * forwards to SetValue, so later changes pass through one check and one notification. The
 * constructor fills the fields directly and notifies nobody.
 */
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>A colour such as "#FF0000", chosen from a palette by the colour dialog.</summary>
[FieldType("field_colour")]
public class FieldColour : Field
{
    public static readonly IReadOnlyList<string> DefaultPalette = new[]
    {
        "#0074D9", "#7FDBFF", "#39CCCC", "#3D9970", "#2ECC40", "#01FF70",
        "#FFDC00", "#FF851B", "#FF0000", "#85144b", "#F012BE", "#000000",
    };

    private string mColor;
    private string[] mColorOptions;

    public FieldColour(string? name, string? colour, IEnumerable<string>? options = null)
        : base(name)
    {
        mColor = colour ?? "";
        mText = mColor;
        mColorOptions = options?.ToArray() ?? DefaultPalette.ToArray();
    }

    public static FieldColour FromJson(JsonObject json)
    {
        // Stays null when "options" is missing or no array, and the constructor then copies the
        // default palette; an empty array gives an empty palette.
        string[]? options = null;
        if (json.TryGetPropertyValue("options", out var node) && node is JsonArray array)
        {
            options = array.Select(JsonRead.TextOf).ToArray();
        }
        return new FieldColour(JsonRead.FieldName(json), JsonRead.Required(json, "colour"), options);
    }

    /// <summary>The palette the colour dialog shows.</summary>
    public string[] GetOptions() => mColorOptions;

    public override string GetText() => mColor;

    public override string GetValue() => mColor;

    public override void SetText(string? newText) => SetValue(newText);

    public override void SetValue(string? newValue)
    {
        // A change of case only, "#ff0000" over "#FF0000", keeps the old spelling and notifies
        // nobody.
        if (string.IsNullOrEmpty(newValue) ||
            string.Equals(newValue, mColor, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }
        // Stored before NotifyChanged, which reads the value back for the journal.
        mColor = newValue;
        mText = newValue;
        NotifyChanged(newValue);
    }
}
