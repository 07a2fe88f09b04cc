/*
 * Pins down the Number value type: its text form, parsing, float arithmetic, tolerant equality and
 * clamping. Two kinds of not-a-number run through the tests. The IsNaN flag marks a text that
 * could not be parsed and leaves Value at 0, while a float NaN held in Value comes from
 * calculations such as 0/0 and leaves the flag false. Both print as NaN, but operators treat them
 * differently. Parsing tests capture the log, because a rejected text also writes a warning.
 */
using System.Globalization;

using Kestrix;
using Tessel;

namespace Kestrix.Tests.Interpreter;

public class NumberTests
{
    /// <summary>
    /// 1234567 has seven digits and stays plain, while 12345678 is rounded to seven and needs the
    /// exponent. On the small side 0.0001 is the last plain power of ten and 0.00001 becomes 1E-05.
    /// Negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.000012345f, "1.2345E-05")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(3.5f, "3.5")]
    [InlineData(-0f, "0")]
    [InlineData(float.MaxValue, "3.402823E+38")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    [InlineData(float.NaN, "NaN")]
    public void TextFormHasSevenDigitsAndSwitchesToScientificOutsideMinus4To6(float value, string expected)
    {
        Assert.Equal(expected, new Number(value).ToString());
    }

    [Fact]
    public void TextFormIgnoresTheMachineCulture()
    {
        // The culture outlives the test method, so the finally block restores it even when an
        // assertion throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture with "," as decimal point and "." between thousands.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("0.5", new Number(0.5f).ToString());
            // Under the comma culture the point would be a thousands separator and the text could
            // be read as 15.
            Assert.Equal(1.5f, new Number("1.5").Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Surrounding blanks, a sign, an exponent and thousands commas are accepted. Numbers too large
    /// for a float become an infinity, which counts as a successful parse: no flag and no log
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("3.50", 3.5f)]
    [InlineData("  -12  ", -12f)]
    [InlineData("+7", 7f)]
    [InlineData("1e3", 1000f)]
    [InlineData("2.5E-2", 0.025f)]
    [InlineData("1,234.5", 1234.5f)]
    [InlineData(".5", 0.5f)]
    [InlineData("1e40", float.PositiveInfinity)]
    [InlineData("-1e40", float.NegativeInfinity)]
    public void ParsesNumberTexts(string text, float expected)
    {
        using var log = Log.Capture();
        var number = new Number(text);
        Assert.False(number.IsNaN);
        Assert.Equal(expected, number.Value);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Null, blank and hexadecimal texts are rejected without an exception. Value stays 0, so
    /// callers have to look at IsNaN to tell a bad text from a real zero.
    /// </summary>
    [Theory]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("1.2.3")]
    [InlineData("0x10")]
    [InlineData(null)]
    public void TextThatIsNoNumberGivesNaNAndAWarning(string? text)
    {
        using var log = Log.Capture();
        var number = new Number(text);
        Assert.True(number.IsNaN);
        Assert.Equal(0f, number.Value);
        Assert.Equal("NaN", number.ToString());
        Assert.Contains("Number constructor must have a string argument with number value.", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ConstantsAndConstructorsNarrowToFloat()
    {
        Assert.True(Number.NaN.IsNaN);
        Assert.Equal(0f, Number.NaN.Value);
        Assert.False(Number.MinValue.IsNaN);
        Assert.Equal(float.MinValue, Number.MinValue.Value);
        Assert.Equal(float.MaxValue, Number.MaxValue.Value);
        Assert.Equal(0.1f, new Number(0.1).Value);
        // 16777217 is 2 to the 24th plus 1, the first whole number a float cannot hold, and it
        // narrows to 16777216.
        Assert.Equal(16777216f, new Number(16777217).Value);
        Assert.False(default(Number).IsNaN);
    }

    /// <summary>
    /// A flagged operand takes part with its Value of 0, so flagged + 5 is 5 and 7 * flagged is 0.
    /// The remainder has the sign of the left operand.
    /// </summary>
    public static TheoryData<Number, Number, char, float> Arithmetic => new()
    {
        { Number.NaN, new Number(5), '+', 5f },
        { new Number(7), Number.NaN, '*', 0f },
        { new Number(0.1f), new Number(0.2f), '+', 0.1f + 0.2f },
        { new Number(1), new Number(0), '/', float.PositiveInfinity },
        { new Number(-1), new Number(0), '/', float.NegativeInfinity },
        { new Number(-7), new Number(3), '%', -1f },
        { new Number(7), new Number(-3), '%', 1f },
        { new Number(5.5f), new Number(2), '-', 3.5f },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void ArithmeticIsFloatAndNeverYieldsTheNaNFlag(Number a, Number b, char op, float expected)
    {
        // The discard arm stands for '%', so a row with a mistyped operator would be calculated as
        // a remainder.
        var result = op switch
        {
            '+' => a + b,
            '-' => a - b,
            '*' => a * b,
            '/' => a / b,
            _ => a % b,
        };
        Assert.False(result.IsNaN);
        Assert.Equal(expected, result.Value);
    }

    [Fact]
    public void DivisionOfZeroByZeroIsAFloatNaNThatPrintsNaN()
    {
        var result = new Number(0) / new Number(0);
        Assert.False(result.IsNaN);
        Assert.True(float.IsNaN(result.Value));
        Assert.Equal("NaN", result.ToString());
        Assert.Equal("Infinity", (new Number(1) / new Number(0)).ToString());
        Assert.Equal(-3f, (-new Number(3)).Value);
    }

    /// <summary>
    /// The bound lies between 9e-11 and 1e-10: the first still equals 0, the second does not. Equal
    /// infinities need their own row because their difference is NaN, which no tolerance test would
    /// accept.
    /// </summary>
    public static TheoryData<float, float, bool> Equality => new()
    {
        { 0.1f + 0.2f, 0.3f, true },
        { 1f, 1.0000001f, false },
        { 0f, 9e-11f, true },
        { 0f, 1e-10f, false },
        { 0f, -0f, true },
        { float.PositiveInfinity, float.PositiveInfinity, true },
        { float.PositiveInfinity, float.NegativeInfinity, false },
        { float.PositiveInfinity, 5f, false },
    };

    [Theory]
    [MemberData(nameof(Equality))]
    public void EqualityToleratesDifferencesBelowTheBound(float a, float b, bool equal)
    {
        Assert.Equal(equal, new Number(a) == new Number(b));
        Assert.Equal(!equal, new Number(a) != new Number(b));
    }

    [Fact]
    public void FloatNaNMakesEveryComparisonFalse()
    {
        var nan = new Number(float.NaN);
        var one = new Number(1);
        // This differs from plain floats, where != is true for NaN. Code can therefore not use !=
        // to detect it.
        Assert.False(nan == one || nan != one || nan < one || nan > one || nan <= one || nan >= one);
        var otherNan = new Number(float.NaN);
        Assert.False(nan == otherNan || nan != otherNan);
    }

    /// <summary>
    /// The operators compare only Value, so a flagged number equals 0. Equals keeps the two apart,
    /// and unlike == it treats two float NaN values as equal, as lookups in hashed collections
    /// require.
    /// </summary>
    [Fact]
    public void ComparisonsIgnoreTheNaNFlag()
    {
        Assert.True(Number.NaN == new Number(0));
        Assert.True(Number.NaN < new Number(1));
        Assert.True(new Number(-1) <= Number.NaN);
        Assert.False(Number.NaN.Equals(new Number(0)));
        Assert.True(new Number(float.NaN).Equals(new Number(float.NaN)));
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(15f, 10f)]
    public void ClampLimitsInPlace(float value, float expected)
    {
        var number = new Number(value);
        // Number is a struct and Clamp changes the variable it is called on, so calling it on a
        // copy would leave the source untouched.
        number.Clamp(new Number(0), new Number(10));
        Assert.Equal(expected, number.Value);
    }
}
