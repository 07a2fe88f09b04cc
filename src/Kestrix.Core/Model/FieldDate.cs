/*
 * Parses the date text once, in the constructor, which throws when that fails; from then on the
 * date lives only in the Date property, apart from the field's text.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>A calendar date; it carries no text value, only <see cref="Date"/>.</summary>
[FieldType("field_date")]
public class FieldDate : Field
{
    public const string DateFormat = "yyyy-MM-dd";

    public FieldDate(string? name, string? dateStr)
        : base(name)
    {
        // The match is exact: null, a one-digit month or a trailing time ends in the exception.
        if (!DateTime.TryParseExact(dateStr, DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var date))
        {
            throw new BlockModelException(string.Format(CultureInfo.InvariantCulture,
                "FieldDate: can't parse date string {0} to DateTime. Correct format is {1}.",
                dateStr, DateFormat));
        }
        Date = date;
    }

    public DateTime Date { get; set; }

    public static FieldDate FromJson(JsonObject json) =>
        new(JsonRead.FieldName(json), JsonRead.Required(json, "date"));
}
