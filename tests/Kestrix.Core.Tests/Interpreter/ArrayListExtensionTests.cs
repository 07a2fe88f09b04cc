/*
 * Pins down how ArrayListExtension computes statistics over lists of mixed values, and what it
 * does to the lists themselves. The tables name an operation, which Apply turns into a call; L
 * builds the input and Show writes a list as text, so expectations are plain strings with type and
 * value. The statistics may convert or reorder the list they are given, so results and the list
 * afterwards are tested separately. A nested list makes a statistic answer -1, while an undefined
 * value among numbers throws.
 */
using Tessel;

namespace Kestrix.Tests.Interpreter;

public class ArrayListExtensionTests
{
    /// <summary>
    /// Wraps each plain value by its type; a nested L(...) becomes one list element. Whatever has
    /// no arm, DataStruct.Undefined itself included, becomes Undefined.
    /// </summary>
    private static List<DataStruct> L(params object[] items) =>
        items.Select(item => item switch
        {
            int i => new DataStruct(i),
            float f => new DataStruct(f),
            double d => new DataStruct(d),
            bool b => new DataStruct(b),
            string s => new DataStruct(s),
            List<DataStruct> l => new DataStruct(l),
            _ => DataStruct.Undefined,
        }).ToList();

    /// <summary>
    /// The type stands before the value so that the number 1 and the text "1" differ; an empty list
    /// gives an empty string.
    /// </summary>
    private static string Show(List<DataStruct> list) =>
        string.Join("|", list.Select(e => $"{e.Type}:{e}"));

    /// <summary>
    /// Booleans count as 1 and 0: 1 + 2.5 + true is 4.5. StdDev divides by the count: eight values
    /// around a mean of 5 have squares adding up to 32, 32 / 8 is 4, and its root is 2. With a text
    /// in the list, Sum joins the values and Min and Max compare texts. Average then adds the
    /// character codes, divides by the number of texts and drops the fraction: "ab" and "c" give
    /// (97 + 98 + 99) / 2 = 147, "a" and "b" give 97 from 97.5.
    /// </summary>
    public static TheoryData<string, List<DataStruct>, string> Statistics => new()
    {
        // numbers
        { "Sum", L(), "Number:0" },
        { "Sum", L(1, 2.5f, true), "Number:4.5" },
        { "Min", L(3, -1, 2), "Number:-1" },
        { "Min", L(), "Number:0" },
        { "Max", L(3, 7, false), "Number:7" },
        { "Max", L(), "Number:0" },
        { "Average", L(1, 2, 4), "Number:2.333333" },
        { "Average", L(), "Number:0" },
        { "Median", L(3, 1, 2), "Number:2" },
        { "Median", L(4, 1, 3, 2), "Number:2.5" },
        { "Median", L(), "Number:0" },
        { "StdDev", L(2, 4, 4, 4, 5, 5, 7, 9), "Number:2" },
        { "StdDev", L(), "Number:0" },
        { "Random", L(42), "Number:42" },
        { "Random", L(), "Number:0" },
        // texts
        { "Sum", L(1, 2, "x"), "String:12x" },
        { "Min", L("b", "a", "c"), "String:a" },
        { "Max", L("b", "a", "c"), "String:c" },
        { "Min", L("b", "", "c"), "String:" },
        { "Average", L("a", "b"), "Number:97" },
        { "Average", L("ab", "c"), "Number:147" },
        { "Median", L("ca", "b"), "Number:98" },
        { "Median", L("a", "b"), "Number:97" },
        { "Median", L("", ""), "Number:0" },
        { "StdDev", L("a", 5), "Number:0" },
        { "Random", L("only"), "String:only" },
        // a list element refuses every statistic
        { "Sum", L(1, L(2)), "Number:-1" },
        { "Mode", L("a", L()), "Number:-1" },
        { "StdDev", L(L()), "Number:-1" },
    };

    [Theory]
    [MemberData(nameof(Statistics))]
    public void StatisticGivesItsResult(string operation, List<DataStruct> list, string expected)
    {
        var result = Apply(operation, list);
        Assert.Equal(expected, $"{result.Type}:{result}");
        // Asked of numbers only, since reading NumberValue from another type throws.
        if (result.IsNumber) Assert.False(result.NumberValue.IsNaN);
    }

    [Fact]
    public void ListElementIsLoggedAndTheRunGoesOn()
    {
        using var log = Log.Capture();
        var list = L(1, L(2));
        // The nested list is reported by -1 and a warning, not by an exception, so a running
        // program can go on.
        Assert.Equal(-1f, ArrayListExtension.Average(list).NumberValue.Value);
        Assert.Contains("There is not permit a list!", log.Messages(LogLevel.Warning));
        // The refusal comes before any conversion or sorting: the list is as it was.
        Assert.Equal("Number:1|List:2", Show(list));
    }

    /// <summary>
    /// For Sum and Max, one text turns the other elements into texts, Undefined included; without a
    /// text, Sum turns booleans into numbers. Median leaves the list sorted, whereas Min keeps its
    /// order and StdDev with a text present changes nothing.
    /// </summary>
    public static TheoryData<string, List<DataStruct>, string> ListAfterwards => new()
    {
        { "Sum", L(1, "a"), "String:1|String:a" },
        { "Sum", L(1, 2, "x"), "String:1|String:2|String:x" },
        { "Max", L(true, "a", DataStruct.Undefined), "String:True|String:a|String:Undefined" },
        { "Sum", L(true, false, 2), "Number:1|Number:0|Number:2" },
        { "Median", L(3, 1, 2), "Number:1|Number:2|Number:3" },
        { "StdDev", L(true, "a"), "Boolean:True|String:a" },
        { "Min", L(2, 1), "Number:2|Number:1" },
    };

    [Theory]
    [MemberData(nameof(ListAfterwards))]
    public void StatisticRewritesItsListInPlace(string operation, List<DataStruct> list, string expected)
    {
        // The result is dropped; what counts is the state of the very list that was passed in.
        Apply(operation, list);
        Assert.Equal(expected, Show(list));
    }

    /// <summary>
    /// Values are converted before they are counted: true and 1 are the same number and win over
    /// false, and beside a text the number 1 equals "1". Ties are all listed, in the order of their
    /// first appearance, so 3, 1, 3, 1, 2 gives 3 and then 1.
    /// </summary>
    public static TheoryData<List<DataStruct>, string> Modes => new()
    {
        { L(), "" },
        { L(1, 2, 2, 3, 3), "Number:2|Number:3" },
        { L(3, 1, 3, 1, 2), "Number:3|Number:1" },
        { L(true, 1, false), "Number:1" },
        { L("b", "a", "b", 1, "a"), "String:b|String:a" },
        { L("x", 1, "1"), "String:1" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void ModeListsTheMostFrequentInFirstOccurrenceOrder(List<DataStruct> list, string expected)
    {
        var mode = ArrayListExtension.Mode(list);
        Assert.True(mode.IsList);
        // The result has a list of its own, so changing it leaves the input's list alone.
        Assert.NotSame(list, mode.ListValue);
        Assert.Equal(expected, Show(mode.ListValue!));
    }

    [Fact]
    public void ModeTellsNaNFlagFromZero()
    {
        // NaN appears twice and 0 once. NaN wins alone only if two NaNs count as equal; otherwise
        // three values would tie with one occurrence each.
        var list = new List<DataStruct> { new(Number.NaN), new(0), new(Number.NaN) };
        var mode = ArrayListExtension.Mode(list).ListValue!;
        Assert.Single(mode);
        Assert.True(mode[0].NumberValue.IsNaN);
    }

    [Fact]
    public void NumberStatisticOverUndefinedFailsWithTheAccessorMessage()
    {
        // No text is present, so nothing is converted to text and Undefined reaches the number
        // accessor, which throws.
        var error = Assert.Throws<DataTypeException>(() => ArrayListExtension.Sum(L(1, DataStruct.Undefined)));
        Assert.Equal("try to GET a number value from a not-number data", error.Message);
    }

    [Fact]
    public void RandomDrawsOnlyElementsOfTheList()
    {
        var seen = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            // Draws are collected over 200 calls; the check is that no value from outside the list
            // turns up, not that each of the three does.
            seen.Add(ArrayListExtension.Random(L(1, 2, 3)).NumberValue.Value);
        }
        Assert.Subset(new HashSet<float> { 1, 2, 3 }, seen);
    }

    [Fact]
    public void TestsAndConversions()
    {
        // An empty inner list counts as a list element too.
        Assert.True(ArrayListExtension.HasList(L(1, L())));
        Assert.False(ArrayListExtension.HasList(L(1, "a")));
        Assert.True(ArrayListExtension.HasString(L(1, "a")));
        Assert.False(ArrayListExtension.HasString(L(1, true)));

        // Without a text ConvertString changes nothing, so the boolean stays a boolean; the same
        // list comes back either way.
        var numbers = L(1, true);
        Assert.Same(numbers, ArrayListExtension.ConvertString(numbers));
        Assert.Equal("Number:1|Boolean:True", Show(numbers));

        var mixed = L(1.5f, true, "t", DataStruct.Undefined);
        Assert.Same(mixed, ArrayListExtension.ConvertString(mixed));
        Assert.Equal("String:1.5|String:True|String:t|String:Undefined", Show(mixed));

        // ConvertBoolean, unlike ConvertString, works element by element: booleans become 1 or 0
        // and the text beside them stays.
        var booleans = L(true, "a", false);
        Assert.Same(booleans, ArrayListExtension.ConvertBoolean(booleans));
        Assert.Equal("Number:1|String:a|Number:0", Show(booleans));
    }

    [Theory]
    [InlineData(false, "Number:1|String:a|String:b|Number:2|Number:3")]
    [InlineData(true, "Number:3|String:a|String:b|Number:2|Number:1")]
    public void ArraySortIsStableInBothDirections(bool reverse, string expected)
    {
        // Keys: numbers by value, texts count as 2, so "a" and "b" tie with the number 2.
        var list = L(3, "a", 1, "b", 2);
        // Reversing must turn the comparison round, not the sorted list: 3 and 1 change places,
        // but the tied "a", "b" and 2 keep their input order. Flipping the ascending result would
        // give 2, "b", "a".
        ArrayListExtension.ArraySort(list, (x, y) => Key(x).CompareTo(Key(y)), reverse);
        Assert.Equal(expected, Show(list));

        static float Key(DataStruct e) => e.IsNumber ? e.NumberValue.Value : 2f;
    }

    [Fact]
    public void ArraySortWithoutComparisonLeavesTheList()
    {
        var list = L(3, 1, 2);
        // A null comparison is accepted and means no sorting, not an error.
        ArrayListExtension.ArraySort(list, null, false);
        Assert.Equal("Number:3|Number:1|Number:2", Show(list));
    }

    /// <summary>
    /// Any name without an arm runs Random, so a statistic added to the tables needs an arm here.
    /// </summary>
    private static DataStruct Apply(string operation, List<DataStruct> list) => operation switch
    {
        "Sum" => ArrayListExtension.Sum(list),
        "Min" => ArrayListExtension.Min(list),
        "Max" => ArrayListExtension.Max(list),
        "Average" => ArrayListExtension.Average(list),
        "Median" => ArrayListExtension.Median(list),
        "Mode" => ArrayListExtension.Mode(list),
        "StdDev" => ArrayListExtension.StdDev(list),
        _ => ArrayListExtension.Random(list),
    };
}
