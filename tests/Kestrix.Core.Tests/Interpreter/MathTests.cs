/*
 * Checks the arithmetic, comparison, function, constant, rounding, modulo and constrain blocks,
 * mostly through the text that a print block writes. Arith and One build the block XML, PrintOf
 * runs it in mHost and returns the single printed line, and the expected strings therefore also
 * fix the number format of at most seven significant digits. Undefined results are read with
 * RawResult instead, and failing programs are run directly so that mHost.Error can be compared.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.MathTextPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

public sealed class MathTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The full error text is compared, so rewording the message in the interpreter breaks the
    /// tests that use it.
    /// </summary>
    private const string NotNumber = "try to GET a number value from a not-number data";

    private readonly ProgramHost mHost = new();

    /// <summary>
    /// The host field is already initialised when this body runs, which matters because only
    /// definitions the host lacks are added.
    /// </summary>
    public MathTests() => LoadDefinitions();

    public void Dispose()
    {
        TestListCmdtor.Items = null;
        mHost.Dispose();
        mContext.Dispose();
    }

    private static string Arith(string op, float a, float b) => Op("math_arithmetic", op, ("A", Num(a)), ("B", Num(b)));

    private static string One(string type, string op, float n) => Op(type, op, ("NUM", Num(n)));

    /// <summary>
    /// Division by zero and overflow follow float rules and do not fail the run: 10 to the power 39
    /// exceeds the largest float, about 3.4E+38, and prints Infinity. A fractional power of a
    /// negative base gives NaN.
    /// </summary>
    [Theory]
    [InlineData("ADD", 1f, 2f, "3")]
    [InlineData("MINUS", 1f, 3f, "-2")]
    [InlineData("MULTIPLY", 2.5f, -4f, "-10")]
    [InlineData("DIVIDE", 1f, 3f, "0.3333333")]
    [InlineData("DIVIDE", 7f, 0f, "Infinity")]
    [InlineData("DIVIDE", -7f, 0f, "-Infinity")]
    [InlineData("DIVIDE", 0f, 0f, "NaN")]
    [InlineData("POWER", 2f, 0.5f, "1.414214")]
    [InlineData("POWER", 2f, 10f, "1024")]
    [InlineData("POWER", -8f, 0.5f, "NaN")]
    [InlineData("ADD", 0.1f, 0.2f, "0.3")]
    [InlineData("POWER", 10f, 39f, "Infinity")]
    public void Arithmetic(string op, float a, float b, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Arith(op, a, b)));

    /// <summary>
    /// No block is plugged into A or B here; the values sit in the sockets' own NUM fields, and
    /// -2.5 - 4 gives -6.5.
    /// </summary>
    [Fact]
    public void ArithmeticOnEmptySocketsReadsTheirNumberFields()
    {
        var block = $"<block type=\"math_arithmetic\"><field name=\"OP\">MINUS</field>{SlotValue("A", -2.5f)}{SlotValue("B", 4f)}</block>";
        Assert.Equal("-6.5", mHost.PrintOf(block));
    }

    [Fact]
    public void InfinityAndNaNFlowOnThroughLaterArithmetic()
    {
        var nan = Arith("DIVIDE", 0, 0);
        Assert.Equal("NaN", mHost.PrintOf(Op("math_arithmetic", "ADD", ("A", nan), ("B", Num(5)))));
        Assert.Null(mHost.Error);
    }

    /// <summary>
    /// The text "1" is not converted although it looks like a number. The run stops before the
    /// print, so nothing is logged by it.
    /// </summary>
    [Fact]
    public void ArithmeticOnATextFailsTheRun()
    {
        mHost.Run(Start(Set("t", Text("1")), Print(Op("math_arithmetic", "ADD", ("A", Get("t")), ("B", Num(2))))));
        Assert.Equal(NotNumber, mHost.Error);
        Assert.Empty(mHost.Printed());
    }

    [Theory]
    [InlineData("math_arithmetic")]
    [InlineData("math_single")]
    [InlineData("math_trig")]
    [InlineData("math_round")]
    [InlineData("math_compare")]
    public void AnUnknownOperatorGivesUndefined(string type)
    {
        // The two-operand types take A and B while the others take NUM. The inputs must be filled
        // properly so that the unknown operator is the only unusual thing in the block.
        var block = type is "math_arithmetic" or "math_compare"
            ? Op(type, "CUBE", ("A", Num(1)), ("B", Num(1)))
            : One(type, "CUBE", 1);
        Assert.True(mHost.RawResult(block, type).IsUndefined);
    }

    /// <summary>
    /// The close pair differs by about one millionth, which EQ and NEQ must still tell apart.
    /// </summary>
    [Theory]
    [InlineData("EQ", 1f, 1f, "True")]
    [InlineData("EQ", 1f, 1.000001f, "False")]
    [InlineData("NEQ", 1f, 1.000001f, "True")]
    [InlineData("LT", -1f, 0f, "True")]
    [InlineData("LTE", 2f, 2f, "True")]
    [InlineData("GT", 2f, 2f, "False")]
    [InlineData("GTE", 3f, 2f, "True")]
    public void Compare(string op, float a, float b, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Op("math_compare", op, ("A", Num(a)), ("B", Num(b)))));

    [Fact]
    public void CompareOfNaNIsAlwaysFalse()
    {
        var nan = Arith("DIVIDE", 0, 0);
        // The same XML is inserted twice, so each side computes its own 0/0, and EQ has to be
        // False even for two NaN values.
        Assert.Equal("False", mHost.PrintOf(Op("math_compare", "EQ", ("A", nan), ("B", nan))));
    }

    /// <summary>
    /// Negating 0 gives negative zero in floats, which must print as 0 without a sign.
    /// </summary>
    [Theory]
    [InlineData("ROOT", 9f, "3")]
    [InlineData("ROOT", 2f, "1.414214")]
    [InlineData("ROOT", -1f, "NaN")]
    [InlineData("ABS", -2.5f, "2.5")]
    [InlineData("NEG", 3f, "-3")]
    [InlineData("NEG", 0f, "0")]
    [InlineData("LN", 1f, "0")]
    [InlineData("LN", 0f, "-Infinity")]
    [InlineData("LOG10", 1000f, "3")]
    [InlineData("EXP", 1f, "2.718282")]
    [InlineData("POW10", -2f, "0.01")]
    public void Single(string op, float n, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(One("math_single", op, n)));

    /// <summary>
    /// The inputs are the floats nearest to pi/4 and pi/2, and rounding to seven digits turns the
    /// results into a plain 1. Read as degrees, the sine of 1.5707964 would be only about 0.027.
    /// </summary>
    [Theory]
    [InlineData("SIN", 0f, "0")]
    [InlineData("COS", 0f, "1")]
    [InlineData("TAN", 0.7853982f, "1")]
    [InlineData("SIN", 1.5707964f, "1")]
    [InlineData("ASIN", 1f, "1.570796")]
    [InlineData("ACOS", 0f, "1.570796")]
    [InlineData("ATAN", 1f, "0.7853982")]
    [InlineData("ACOS", 2f, "NaN")]
    public void TrigonometryIsInRadians(string op, float n, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(One("math_trig", op, n)));

    [Theory]
    [InlineData("PI", "3.141593")]
    [InlineData("E", "2.718282")]
    [InlineData("GOLDEN_RATIO", "1.618034")]
    [InlineData("SQRT2", "1.414214")]
    [InlineData("SQRT1_2", "0.7071068")]
    [InlineData("INFINITY", "Infinity")]
    public void Constant(string constant, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Block("math_constant", $"<field name=\"CONSTANT\">{constant}</field>")));

    [Fact]
    public void AnUnknownConstantGivesUndefined()
    {
        var block = Block("math_constant", "<field name=\"CONSTANT\">TAU</field>");
        Assert.True(mHost.RawResult(block, "math_constant").IsUndefined);
    }

    /// <summary>
    /// ROUND sends halves to the even neighbour: 0.5 gives 0, 2.5 gives 2 and 3.5 gives 4. ROUNDUP
    /// goes toward positive infinity, so -1.8 gives -1, and ROUNDDOWN toward negative infinity, so
    /// -1.2 gives -2.
    /// </summary>
    [Theory]
    [InlineData("ROUND", 0.5f, "0")]
    [InlineData("ROUND", 1.5f, "2")]
    [InlineData("ROUND", 2.5f, "2")]
    [InlineData("ROUND", 3.5f, "4")]
    [InlineData("ROUND", -0.5f, "0")]
    [InlineData("ROUND", -2.5f, "-2")]
    [InlineData("ROUND", 2.6f, "3")]
    [InlineData("ROUNDUP", 1.2f, "2")]
    [InlineData("ROUNDUP", -1.8f, "-1")]
    [InlineData("ROUNDDOWN", 1.8f, "1")]
    [InlineData("ROUNDDOWN", -1.2f, "-2")]
    public void Round(string op, float n, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(One("math_round", op, n)));

    /// <summary>
    /// The quotient is truncated: -7 is -2 times 3 with -1 left over, and 7 is -2 times -3 with 1
    /// left over. A zero divisor gives NaN and no error.
    /// </summary>
    [Theory]
    [InlineData(-7f, 3f, "-1")]
    [InlineData(7f, -3f, "1")]
    [InlineData(5.5f, 2f, "1.5")]
    [InlineData(7f, 0f, "NaN")]
    public void ModuloKeepsTheSignOfTheDividend(float dividend, float divisor, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Block("math_modulo", "", ("DIVIDEND", Num(dividend)), ("DIVISOR", Num(divisor)))));

    /// <summary>
    /// In the last row the bounds are reversed and the upper one wins: 5 is raised to 10 by LOW and
    /// then cut to 1 by HIGH.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 10f, "5")]
    [InlineData(-3f, 1f, 10f, "1")]
    [InlineData(20f, 1f, 10f, "10")]
    [InlineData(5f, 10f, 1f, "1")]
    public void Constrain(float value, float low, float high, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Block("math_constrain", "", ("VALUE", Num(value)), ("LOW", Num(low)), ("HIGH", Num(high)))));

    [Fact]
    public void AnUndefinedValueFailsAnInputWithoutDefault()
    {
        // "x" was never set: its Undefined value must not read as 0.
        mHost.Run(Start(Print(Block("math_modulo", "", ("DIVIDEND", Get("x")), ("DIVISOR", Num(3))))));
        Assert.Equal(NotNumber, mHost.Error);
    }

    /// <summary>
    /// The unset variable counts as 0 for input A, so 0 + 3 prints 3; modulo inputs have no such
    /// default and fail.
    /// </summary>
    [Fact]
    public void AnUndefinedValueReadsAsZeroWhereTheDefaultIsZero()
    {
        Assert.Equal("3", mHost.PrintOf(Op("math_arithmetic", "ADD", ("A", Get("x")), ("B", Num(3)))));
    }
}
