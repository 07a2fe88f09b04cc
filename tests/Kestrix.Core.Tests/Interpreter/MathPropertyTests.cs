/*
 * Checks the number-property, list-statistic and random blocks by running small XML programs in a
 * host and comparing what their print blocks logged. OnList first puts its items in the static
 * TestListCmdtor.Items, from which the program's test_list block takes its list, so Dispose clears
 * that field again. PrintOf asserts that the run set no error; tests of failing programs therefore
 * call Run themselves and read mHost.Error. The bounds of random whole numbers are also tested on
 * Draw directly, with a seeded Random.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.MathTextPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>Number properties, list statistics and random numbers.</summary>
public sealed class MathPropertyTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Field initialisers run in textual order, so the context exists before the host is built;
    /// Dispose releases them in the opposite order.
    /// </summary>
    private readonly ProgramHost mHost = new();

    public MathPropertyTests() => LoadDefinitions();

    public void Dispose()
    {
        // The list is static and would outlive this instance, so it is reset before the next test
        // gets its own.
        TestListCmdtor.Items = null;
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// A null divisor leaves out both the mutation and the DIVISOR value; the two must appear
    /// together, since the mutation announces the extra input.
    /// </summary>
    private static string Property(string property, float n, float? divisor = null) =>
        "<block type=\"math_number_property\">" +
        (divisor.HasValue ? "<mutation divisor_input=\"true\"></mutation>" : "") +
        $"<field name=\"PROPERTY\">{property}</field><value name=\"NUMBER_TO_CHECK\">{Num(n)}</value>" +
        (divisor.HasValue ? $"<value name=\"DIVISOR\">{Num(divisor.Value)}</value>" : "") + "</block>";

    /// <summary>
    /// Besides ordinary primes, the rows cover the inputs a divisor search can get wrong: 1, 0,
    /// negatives, fractions, squares of primes such as 49, and 16777216, which is 2 to the 24th and
    /// therefore even.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(4f, false)]
    [InlineData(9f, false)]
    [InlineData(25f, false)]
    [InlineData(49f, false)]
    [InlineData(7.5f, false)]
    [InlineData(-7f, false)]
    [InlineData(0f, false)]
    [InlineData(2f, true)]
    [InlineData(3f, true)]
    [InlineData(5f, true)]
    [InlineData(7f, true)]
    [InlineData(23f, true)]
    [InlineData(29f, true)]
    [InlineData(7919f, true)]
    [InlineData(16777216f, false)]
    public void Prime(float n, bool expected) =>
        Assert.Equal(expected.ToString(), mHost.PrintOf(Property("PRIME", n)));

    [Theory]
    [InlineData("EVEN", 4f, true)]
    [InlineData("EVEN", -4f, true)]
    [InlineData("EVEN", 3f, false)]
    [InlineData("ODD", 3f, true)]
    [InlineData("ODD", -3f, true)]
    [InlineData("ODD", -4f, false)]
    [InlineData("ODD", 2.5f, false)]
    [InlineData("WHOLE", 2f, true)]
    [InlineData("WHOLE", 2.5f, false)]
    [InlineData("POSITIVE", 0f, false)]
    [InlineData("POSITIVE", 0.1f, true)]
    [InlineData("NEGATIVE", -1f, true)]
    [InlineData("NEGATIVE", 0f, false)]
    public void Properties(string property, float n, bool expected) =>
        Assert.Equal(expected.ToString(), mHost.PrintOf(Property(property, n)));

    /// <summary>
    /// The log line must match a whole message, two spaces included. The remainder of 10 by 4 is 2,
    /// hence False. For -9 by 3 the float remainder is negative zero, which must still be logged as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, "True", "DIVISIBLE_BY:  0")]
    [InlineData(10f, 4f, "False", "DIVISIBLE_BY:  2")]
    [InlineData(-9f, 3f, "True", "DIVISIBLE_BY:  0")]
    public void DivisibleByLogsTheRemainder(float n, float divisor, string expected, string logLine)
    {
        Assert.Equal(expected, mHost.PrintOf(Property("DIVISIBLE_BY", n, divisor)));
        Assert.Contains(logLine, mHost.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void DivisibleByZeroGivesUndefined()
    {
        // The result is read raw because a parent block's default could replace an Undefined value
        // before it is printed.
        Assert.True(mHost.RawResult(Property("DIVISIBLE_BY", 10, 0), "math_number_property").IsUndefined);
        Assert.Contains("DIVISIBLE_BY:  NaN", mHost.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void TheDivisorIsReadOnlyForDivisibleBy()
    {
        // The divisor holds a text: reading it would fail the run.
        var block = "<block type=\"math_number_property\"><mutation divisor_input=\"true\"></mutation>" +
            $"<field name=\"PROPERTY\">EVEN</field><value name=\"NUMBER_TO_CHECK\">{Num(6)}</value>" +
            $"<value name=\"DIVISOR\">{Get("t")}</value></block>";
        mHost.Run(Start(Set("t", Text("x")), Print(block)));
        Assert.Null(mHost.Error);
        Assert.Equal(new[] { "True" }, mHost.Printed());
    }

    /// <summary>
    /// Items must be set before the run starts. The copy made by ToList stays reachable through the
    /// static field, so a test can afterwards see what the command did to the list itself.
    /// </summary>
    private string OnList(string op, params DataStruct[] items)
    {
        TestListCmdtor.Items = items.ToList();
        return mHost.PrintOf(Op("math_on_list", op, ("LIST", TestList())));
    }

    /// <summary>
    /// The list is 3, 1, 2. Each value occurs once, so MODE returns all three in list order and
    /// they print joined as 312. STD_DEV divides by the count: the squared deviations from 2 add up
    /// to 2, and the root of 2/3 is 0.8164966.
    /// </summary>
    [Theory]
    [InlineData("SUM", "6")]
    [InlineData("MIN", "1")]
    [InlineData("MAX", "3")]
    [InlineData("AVERAGE", "2")]
    [InlineData("MEDIAN", "2")]
    [InlineData("MODE", "312")]
    [InlineData("STD_DEV", "0.8164966")]
    public void ListStatistics(string op, string expected) =>
        Assert.Equal(expected, OnList(op, new DataStruct(3), new DataStruct(1), new DataStruct(2)));

    [Fact]
    public void SumWithATextJoinsTextsAndRewritesTheList()
    {
        Assert.Equal("1a", OnList("SUM", new DataStruct(1), new DataStruct("a")));
        // The number 1 has become a text in the list as well, so a later reader of the same list
        // no longer finds a number there.
        Assert.All(TestListCmdtor.Items!, item => Assert.True(item.IsString));
    }

    [Fact]
    public void MedianSortsTheListInPlace()
    {
        // An even count takes the mean of the two middle values: sorted, the list is 1, 2, 3, 4,
        // and (2 + 3) / 2 is 2.5.
        Assert.Equal("2.5", OnList("MEDIAN", new DataStruct(4), new DataStruct(1), new DataStruct(3), new DataStruct(2)));
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, TestListCmdtor.Items!.Select(i => i.NumberValue.Value));
    }

    [Fact]
    public void RandomOfOneElementIsThatElement() => Assert.Equal("7", OnList("RANDOM", new DataStruct(7)));

    [Fact]
    public void OnListOfANonListFailsTheRun()
    {
        mHost.Run(Start(Set("n", 1), Print(Op("math_on_list", "SUM", ("LIST", Get("n"))))));
        Assert.Equal("try to GET a list value from a not-list data", mHost.Error);
    }

    [Fact]
    public void OnListWithAnEmptySocketFailsTheRun()
    {
        mHost.Run(Start(Print(Op("math_on_list", "SUM"))));
        Assert.NotNull(mHost.Error);
        Assert.Empty(mHost.Printed());
    }

    [Fact]
    public void OnListOfAnUndefinedValueWorksOnAnEmptyList() =>
        Assert.Equal("0", mHost.PrintOf(Op("math_on_list", "SUM", ("LIST", Get("never_set")))));

    private static string RandomInt(string from, string to) =>
        Block("math_random_int", "", ("FROM", from), ("TO", to));

    /// <summary>
    /// Bounds are cut toward zero before they are compared: -4.7 and -4.2 both become -4, where
    /// rounding down would give -5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, "1")]
    [InlineData(-4.7f, -4.2f, "-4")]
    public void RandomIntWithEqualBoundsGivesThatNumber(float from, float to, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(RandomInt(Num(from), Num(to))));

    [Fact]
    public void RandomIntNeverReachesTheUpperBoundInAProgram()
    {
        // With 200 draws from two values, missing one of them by chance is practically impossible,
        // so the distinct prints show the exact range.
        mHost.Run(Start(Repeat(200, Print(RandomInt(Num(1), Num(3))))));
        Assert.Null(mHost.Error);
        var printed = mHost.Printed();
        Assert.Equal(200, printed.Count);
        Assert.Equal(new[] { "1", "2" }, printed.Distinct().OrderBy(p => p));
    }

    /// <summary>
    /// Bounds are truncated and put in ascending order, and the upper one is left out. For -2.5 and
    /// 2.5 they become -2 and 2, so the draws are -2, -1, 0 and 1. The fixed seed makes the 2000
    /// draws repeatable.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1, 2)]
    [InlineData(3f, 1f, 1, 2)]
    [InlineData(1.9f, 3.9f, 1, 2)]
    [InlineData(-2.5f, 2.5f, -2, 1)]
    public void RandomIntDrawsEveryWholeNumberFromIncludedToExcluded(float from, float to, int lowest, int highest)
    {
        var random = new Random(42);
        var drawn = Enumerable.Range(0, 2000).Select(_ => Math_RandomInt_Cmdtor.Draw(from, to, random)).ToHashSet();
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1).Select(i => (float)i).ToHashSet(), drawn);
    }

    [Fact]
    public void RandomIntWithANaNBoundGivesNaN() => Assert.True(float.IsNaN(Math_RandomInt_Cmdtor.Draw(float.NaN, 3, new Random(1))));

    [Fact]
    public void RandomFloatLiesBetweenZeroAndOne()
    {
        mHost.Run(Start(Repeat(100, Print("<block type=\"math_random_float\"></block>"))));
        Assert.Null(mHost.Error);
        Assert.All(mHost.Printed(), p => Assert.InRange(float.Parse(p, System.Globalization.CultureInfo.InvariantCulture), 0f, 1f));
        // The range check alone would pass for a constant, so more than half of the 100 prints
        // must differ.
        Assert.True(mHost.Printed().Distinct().Count() > 50);
    }
}
