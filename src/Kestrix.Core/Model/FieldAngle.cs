/*
 * Keeps an angle both as the base field's text and as a number parsed from that text after each
 * SetText. Validation wraps input into one turn and, with a positive Gap, lowers it to a step
 * counted from the start angle. FromJson only reads the arguments and leaves the rest to the
 * constructor.
 */
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>An angle entry in [0, 360), optionally snapped to steps of <see cref="Gap"/> from the start angle.</summary>
[FieldType("field_angle")]
public class FieldAngle : FieldTextInput
{
    private float mAngleNumber;
    private readonly float mOriAngleNumber;

    /// <summary>Empty value gives "0".</summary>
    public FieldAngle(string? name, string? value, float gap = 0)
        : base(name)
    {
        if (string.IsNullOrEmpty(value)) value = "0";
        mOriAngleNumber = Number.TryParse(value, out var start) ? start : 0;
        Gap = gap;
        // ClassValidator reads the start angle and Gap, so both are assigned before the first
        // value is set.
        SetValue(value);
    }

    /// <summary>Snapping step; 0 means none.</summary>
    public float Gap { get; }

    public float Angle => mAngleNumber;

    public static new FieldAngle FromJson(JsonObject json)
    {
        var gapText = JsonRead.Optional(json, "gap");
        var gap = gapText != null && Number.TryParse(gapText, out var step) ? step : 0;
        return new FieldAngle(JsonRead.FieldName(json), JsonRead.Required(json, "angle"), gap);
    }

    public override string? ClassValidator(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var number = new Number(text);
        if (number.IsNaN) return null;
        // The remainder keeps the input's sign: -30 becomes 330, which start 0 and Gap 45 then
        // floor to 315.
        var angle = number.Value % 360;
        if (angle < 0) angle += 360;
        if (angle > Define.FIELD_ANGLE_WRAP) angle -= 360;
        if (Gap > 0)
        {
            angle = mOriAngleNumber + Gap * MathF.Floor((angle - mOriAngleNumber) / Gap);
        }
        return new Number(angle).ToString();
    }

    public override void SetText(string? newText)
    {
        base.SetText(newText);
        // Parsed from mText, not newText, so the number follows what the base kept.
        mAngleNumber = Number.TryParse(mText, out var angle) ? angle : 0;
    }
}
