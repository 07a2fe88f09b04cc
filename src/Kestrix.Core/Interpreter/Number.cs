using System.Globalization;

using Kestrix;

namespace Tessel;

/// <summary>
/// A block number: a 32-bit float with its own not-a-number flag. A number whose <see cref="IsNaN"/> is
/// set is not a number whatever <see cref="Value"/> holds; arithmetic ignores the flag and always
/// yields a number.
/// </summary>
public partial struct Number
{
    public static readonly Number MinValue = new(float.MinValue);
    public static readonly Number MaxValue = new(float.MaxValue);
    public static readonly Number NaN = new(true, 0f);

    private const NumberStyles ParseStyles = NumberStyles.Float | NumberStyles.AllowThousands;

    public Number(int value)
        : this(false, value)
    {
    }

    public Number(float value)
        : this(false, value)
    {
    }

    public Number(double value)
        : this(false, (float)value)
    {
    }

    /// <summary>
    /// Parses the text as a float, else as a double narrowed to a float (so a text beyond the float range
    /// gives an infinity); a text that is no number gives <see cref="NaN"/> and a warning.
    /// </summary>
    public Number(string? text)
    {
        if (TryParse(text, out var value))
        {
            IsNaN = false;
            Value = value;
            return;
        }
        IsNaN = true;
        Value = 0f;
        Log.Warning("Number constructor must have a string argument with number value.");
    }

    private Number(bool isNaN, float value)
    {
        IsNaN = isNaN;
        Value = value;
    }

    public bool IsNaN { get; private set; }

    public float Value { get; private set; }

    public static implicit operator Number(float value) => new(value);

    /// <summary>Parses a number text culture-independently ("." as the decimal point); no log on failure.</summary>
    public static bool TryParse(string? text, out float value)
    {
        if (float.TryParse(text, ParseStyles, CultureInfo.InvariantCulture, out value)) return true;
        if (double.TryParse(text, ParseStyles, CultureInfo.InvariantCulture, out var wide))
        {
            value = (float)wide;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Limits the value to the range in place: below <paramref name="min"/> it becomes min, above <paramref name="max"/> it becomes max.</summary>
    public void Clamp(Number min, Number max)
    {
        if (Value < min.Value) Value = min.Value;
        else if (Value > max.Value) Value = max.Value;
    }

    /// <summary>
    /// "NaN" when not a number; otherwise 7 significant digits, fixed notation for decimal exponents from
    /// -4 to 6 and scientific ("1E-05", "1.234568E+07") beyond, without trailing zeros.
    /// </summary>
    public override string ToString()
    {
        if (IsNaN) return "NaN";
        // Negative zero (rounding -0.5, negating 0) reads as plain 0 to the user.
        if (Value == 0f) return "0";
        return Value.ToString("G7", CultureInfo.InvariantCulture);
    }
}
