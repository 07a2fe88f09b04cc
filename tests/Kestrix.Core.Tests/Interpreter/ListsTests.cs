/*
 * Runs each list block inside a small program and compares the outcome as text. Most tests build
 * block XML with the builders, hand it to RunOn or RunStatement, and read back the variables "l"
 * and "r" through Show, which keeps '1' and 1 apart. A run that fails yields its error message in
 * place of the result, so expected values and expected errors share one assertion. The host keeps
 * variables, error and update state between calls, so the error has to be looked at before the
 * variables. The waiting block at the end is driven step by step through its Release flag.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.ListPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>The list blocks, run as programs: a list is built into "l", the block's result goes to "r".</summary>
public sealed class ListsTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// xUnit creates a new test class instance for every fact and every theory row, so each starts
    /// with its own host and no variables left from another row.
    /// </summary>
    private readonly ProgramHost mHost = new();

    public ListsTests()
    {
        // Field initialisers run before the constructor body, so the host has been created by now
        // and only the families still missing are added. The programs below use block types from
        // these families, so this has to come before the first run.
        LoadFamilies();
    }

    public void Dispose()
    {
        // Released in the reverse of the order in which the field initialisers created them: the
        // host first, then the context around it.
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>Runs "l = list; r = block" and returns (r, l) as texts, or the error that ended the run.</summary>
    private (string Result, string List) RunOn(string list, string block)
    {
        // The list is stored before the block runs, so the block can reach it through Get("l") and
        // a change made in place shows up in "l" afterwards.
        mHost.Run(Start(Set("l", list), Set("r", block)));
        // A failed run may have left "r" unset, so the variables are not read; the list text is
        // then empty, which is why theory rows that expect an error give "" for the list.
        if (mHost.Error != null) return (mHost.Error, "");
        return (Show(mHost.Var("r")), Show(mHost.Var("l")));
    }

    /// <summary>Runs "l = list" followed by the statement block and returns "l", or the error.</summary>
    private string RunStatement(string list, string statement)
    {
        // A statement block gives no value, so its only trace is the changed "l". An expected list
        // text therefore also proves that the run ended without an error.
        mHost.Run(Start(Set("l", list), statement));
        return mHost.Error ?? Show(mHost.Var("l"));
    }

    /// <summary>
    /// A null position gives no input at all, so the block is written without that socket, as FIRST
    /// and LAST need none. At("AT", 2f) gives one input named AT that holds the number block 2.
    /// </summary>
    private static (string, string?)[] At(string name, float? at) => at == null ? Array.Empty<(string, string?)>() : new[] { (name, (string?)Num(at.Value)) };

    /// <summary>
    /// FROM_START counts from 0 and drops the fraction toward zero, so 2.9 reads index 2 and -0.5
    /// reads index 0. FROM_END is the count minus the position: 1 gives 3 - 1 = 2, the last
    /// element, while 0 gives index 3 and fails. GET_REMOVE returns the element and also takes it
    /// out of "l".
    /// </summary>
    [Theory]
    [InlineData("GET", "FROM_START", 0f, "10", "[10,20,30]")]
    [InlineData("GET", "FROM_START", 2.9f, "30", "[10,20,30]")]
    [InlineData("GET", "FROM_START", -0.5f, "10", "[10,20,30]")]
    [InlineData("GET", "FROM_END", 1f, "30", "[10,20,30]")]
    [InlineData("GET", "FIRST", null, "10", "[10,20,30]")]
    [InlineData("GET", "LAST", null, "30", "[10,20,30]")]
    [InlineData("GET_REMOVE", "LAST", null, "30", "[10,20]")]
    [InlineData("GET_REMOVE", "FIRST", null, "10", "[20,30]")]
    [InlineData("GET_REMOVE", "FROM_START", 1f, "20", "[10,30]")]
    [InlineData("GET", "FROM_START", 3f, "list index 3 is outside the list of 3 elements", "")]
    [InlineData("GET", "FROM_END", 0f, "list index 3 is outside the list of 3 elements", "")]
    [InlineData("GET_REMOVE", "FROM_START", -1f, "list index -1 is outside the list of 3 elements", "")]
    public void GetIndexReadsAndRemovesByPosition(string mode, string where, float? at, string result, string listAfter)
    {
        var block = Block("lists_getIndex", Fields(("MODE", mode), ("WHERE", where)), At("AT", at).Prepend(("VALUE", Get("l"))).ToArray());
        Assert.Equal((result, listAfter), RunOn(Nums(10, 20, 30), block));
    }

    /// <summary>
    /// There is no element to draw from, so the random position ends as index 0, which fails the
    /// range check against a count of 0 instead of giving an undefined value.
    /// </summary>
    [Fact]
    public void GetIndexOfAnEmptyListFailsEvenAtRandom()
    {
        var block = Block("lists_getIndex", Fields(("MODE", "GET"), ("WHERE", "RANDOM")), ("VALUE", Get("l")));
        Assert.Equal("list index 0 is outside the list of 0 elements", RunOn(List(), block).Result);
    }

    /// <summary>
    /// The pick differs from run to run, so the test accepts any of the three elements and says
    /// nothing about how evenly they are drawn.
    /// </summary>
    [Fact]
    public void GetIndexAtRandomPicksAnElement()
    {
        var block = Block("lists_getIndex", Fields(("MODE", "GET"), ("WHERE", "RANDOM")), ("VALUE", Get("l")));
        Assert.Contains(RunOn(Nums(10, 20, 30), block).Result, new[] { "10", "20", "30" });
    }

    /// <summary>
    /// Positions count as in lists_getIndex: FROM_END 3 on three elements is index 3 - 3 = 0 and
    /// removes the 10. An index outside the list ends the run with an error, unlike in
    /// lists_setIndex.
    /// </summary>
    [Theory]
    [InlineData("FROM_START", 1f, "[10,30]")]
    [InlineData("FROM_END", 3f, "[20,30]")]
    [InlineData("FIRST", null, "[20,30]")]
    [InlineData("LAST", null, "[10,20]")]
    [InlineData("FROM_START", 3f, "list index 3 is outside the list of 3 elements")]
    public void RemoveIndexTakesTheElementOut(string where, float? at, string expected)
    {
        var block = Block("lists_removeIndex", Fields(("WHERE", where)), At("AT", at).Prepend(("VALUE", Get("l"))).ToArray());
        Assert.Equal(expected, RunStatement(Nums(10, 20, 30), block));
    }

    /// <summary>
    /// INSERT puts the new element before the one at the position, so LAST gives [10,20,99,30] and
    /// not an append. SET overwrites the element: FROM_END 1 is index 2, which turns the 30 into
    /// 99.
    /// </summary>
    [Theory]
    [InlineData("SET", "FROM_START", 1f, "[10,99,30]")]
    [InlineData("SET", "LAST", null, "[10,20,99]")]
    [InlineData("SET", "FROM_END", 1f, "[10,20,99]")]
    [InlineData("INSERT", "FIRST", null, "[99,10,20,30]")]
    [InlineData("INSERT", "FROM_START", 2f, "[10,20,99,30]")]
    [InlineData("INSERT", "LAST", null, "[10,20,99,30]")]
    // Positions outside the list change nothing and are no error.
    [InlineData("SET", "FROM_START", 3f, "[10,20,30]")]
    [InlineData("INSERT", "FROM_END", 0f, "[10,20,30]")]
    [InlineData("SET", "FROM_START", -1f, "[10,20,30]")]
    [InlineData("SET", "FROM_END", 4f, "[10,20,30]")]
    // The counted position itself must lie below the count, even when the index it names exists.
    [InlineData("SET", "FROM_END", 3f, "[10,20,30]")]
    public void SetIndexReplacesOrInserts(string mode, string where, float? at, string expected)
    {
        var inputs = At("AT", at).Prepend(("LIST", Get("l"))).Append(("TO", Num(99))).ToArray();
        Assert.Equal(expected, RunStatement(Nums(10, 20, 30), Block("lists_setIndex", Fields(("MODE", mode), ("WHERE", where)), inputs)));
    }

    /// <summary>
    /// Even FIRST names no existing position in an empty list, so INSERT cannot be used to fill
    /// one. A program that collects elements this way has to start from a list with something in
    /// it.
    /// </summary>
    [Fact]
    public void SetIndexIntoAnEmptyListChangesNothing()
    {
        var block = Block("lists_setIndex", Fields(("MODE", "INSERT"), ("WHERE", "FIRST")), ("LIST", Get("l")), ("TO", Num(1)));
        Assert.Equal("[]", RunStatement(List(), block));
    }

    /// <summary>
    /// Both ends are included and count from 0, so 1 to 2 gives two elements. FROM_END subtracts
    /// from the count of 4: position 2 starts at index 2, and position 3 ends at index 1. A start
    /// behind the end, or an end outside the list, gives an empty list and no error. The second
    /// expected text checks that "l" stays as it was.
    /// </summary>
    [Theory]
    [InlineData("FROM_START", 1f, "FROM_START", 2f, "[20,30]")]
    [InlineData("FROM_START", 2f, "FROM_START", 2f, "[30]")]
    [InlineData("FROM_START", 3f, "FROM_START", 1f, "[]")]
    [InlineData("FIRST", null, "LAST", null, "[10,20,30,40]")]
    [InlineData("FROM_END", 2f, "LAST", null, "[30,40]")]
    [InlineData("FIRST", null, "FROM_END", 3f, "[10,20]")]
    [InlineData("FROM_START", 0f, "FROM_START", 4f, "[]")]
    [InlineData("FROM_START", -1f, "FROM_START", 1f, "[]")]
    public void GetSublistTakesBothEnds(string where1, float? at1, string where2, float? at2, string expected)
    {
        var inputs = At("AT1", at1).Concat(At("AT2", at2)).Prepend(("LIST", Get("l"))).ToArray();
        var block = Block("lists_getSublist", Fields(("WHERE1", where1), ("WHERE2", where2)), inputs);
        Assert.Equal((expected, "[10,20,30,40]"), RunOn(Nums(10, 20, 30, 40), block));
    }

    /// <summary>
    /// The copy is one level deep. Removing the 1 through "r" empties the inner list that both
    /// outer lists hold, so it shows in "l" too; dropping the 2 from "r" changes only the outer
    /// list of "r". That leaves [[]] in "r" and [[],2] in "l".
    /// </summary>
    [Fact]
    public void GetSublistGivesANewListSharingTheInnerLists()
    {
        var sub = Block("lists_getSublist", Fields(("WHERE1", "FIRST"), ("WHERE2", "LAST")), ("LIST", Get("l")));
        var firstOfR = Block("lists_getIndex", Fields(("MODE", "GET"), ("WHERE", "FIRST")), ("VALUE", Get("r")));
        var clearInner = Block("lists_removeIndex", Fields(("WHERE", "FIRST")), ("VALUE", firstOfR));
        var dropLast = Block("lists_removeIndex", Fields(("WHERE", "LAST")), ("VALUE", Get("r")));
        mHost.Run(Start(Set("l", List(Nums(1), Num(2))), Set("r", sub), clearInner, dropLast));
        Assert.Null(mHost.Error);
        Assert.Equal("[[]]", Show(mHost.Var("r")));
        Assert.Equal("[[],2]", Show(mHost.Var("l")));
    }

    /// <summary>
    /// The block sorts "l" itself and also returns it, hence the same expected text for both.
    /// NUMERIC compares parsed values but keeps the texts, and "x" counts as 0, which puts it
    /// between -1 and 5. TEXT compares character by character, so '100' comes before '9'. A
    /// descending sort is not the ascending one reversed: that would give B,b,a,A, where b,B,A,a is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("NUMERIC", "1", new[] { "10", "9", "100" }, "['9','10','100']")]
    [InlineData("TEXT", "1", new[] { "10", "9", "100" }, "['10','100','9']")]
    [InlineData("NUMERIC", "-1", new[] { "10", "9", "100" }, "['100','10','9']")]
    [InlineData("NUMERIC", "1", new[] { "5", "x", "-1" }, "['-1','x','5']")]
    // Equal keys keep their order, in both directions.
    [InlineData("IGNORE_CASE", "1", new[] { "b", "A", "a", "B" }, "['A','a','b','B']")]
    [InlineData("IGNORE_CASE", "-1", new[] { "b", "A", "a", "B" }, "['b','B','A','a']")]
    [InlineData("NUMERIC", "1", new[] { "2", "1.0", "02", "1" }, "['1.0','1','2','02']")]
    public void SortOrdersTheListInPlace(string type, string direction, string[] items, string expected)
    {
        var block = Block("lists_sort", Fields(("TYPE", type), ("DIRECTION", direction)), ("LIST", Get("l")));
        Assert.Equal((expected, expected), RunOn(Texts(items), block));
    }

    /// <summary>
    /// The keys are 2, 1.5, 0 and 0.5 for the number, the text, the boolean and the last number.
    /// The elements keep their own types in the sorted list, so '1.5' is still quoted.
    /// </summary>
    [Fact]
    public void SortByNumberReadsTheTextFormOfEveryElement()
    {
        var block = Block("lists_sort", Fields(("TYPE", "NUMERIC"), ("DIRECTION", "1")), ("LIST", Get("l")));
        // True is no number and counts as 0.
        Assert.Equal("[True,0.5,'1.5',2]", RunOn(List(Num(2), Text("1.5"), Bool(true), Num(0.5f)), block).Result);
    }

    /// <summary>
    /// Results count from 1, unlike the positions of lists_getIndex, which leaves 0 free to mean
    /// "not found". The 2 stands at indexes 1 and 2, so FIRST gives 2 and LAST gives 3.
    /// </summary>
    [Theory]
    [InlineData("FIRST", "2")]
    [InlineData("LAST", "3")]
    public void IndexOfFindsEqualNumbers(string end, string expected)
    {
        var block = Block("lists_indexOf", Fields(("END", end)), ("VALUE", Get("l")), ("FIND", Num(2)));
        Assert.Equal(expected, RunOn(Nums(1, 2, 2), block).Result);
    }

    /// <summary>
    /// The same block searches inside a text when "l" holds one, again counting from 1: "lo" starts
    /// at the fourth character of "hello", and the last "l" is the fourth too.
    /// </summary>
    [Theory]
    [InlineData("FIRST", "lo", "4")]
    [InlineData("LAST", "l", "4")]
    [InlineData("FIRST", "z", "0")]
    public void IndexOfSearchesATextIn(string end, string find, string expected)
    {
        var block = Block("lists_indexOf", Fields(("END", end)), ("VALUE", Get("l")), ("FIND", Text(find)));
        Assert.Equal(expected, RunOn(Text("hello"), block).Result);
    }

    /// <summary>
    /// The types must match as well as the value: the text '2' is not found among the numbers, and
    /// the result is 0 with no error.
    /// </summary>
    [Fact]
    public void IndexOfNeverTakesATextForANumber()
    {
        var block = Block("lists_indexOf", Fields(("END", "FIRST")), ("VALUE", Get("l")), ("FIND", Text("2")));
        Assert.Equal("0", RunOn(Nums(1, 2, 2), block).Result);
    }

    [Theory]
    [InlineData("lists_length", "list3", "3")]
    [InlineData("lists_length", "héllo", "5")]
    [InlineData("lists_length", "list0", "0")]
    [InlineData("lists_isEmpty", "list0", "True")]
    [InlineData("lists_isEmpty", "list3", "False")]
    [InlineData("lists_isEmpty", "", "True")]
    [InlineData("lists_isEmpty", "number", "try to GET a list value from a not-list data")]
    [InlineData("lists_length", "number", "try to GET a list value from a not-list data")]
    public void LengthAndEmptinessOfListsAndTexts(string type, string value, string expected)
    {
        // Attribute arguments must be constants, so the rows name their input and it is built
        // here. Each other string, the empty one included, becomes a text block with that content.
        var input = value switch
        {
            "list3" => List(Num(1), Text("a"), Bool(true)),
            "list0" => List(),
            "number" => Num(7),
            _ => Text(value),
        };
        Assert.Equal(expected, RunOn(input, Block(type, Fields(), ("VALUE", Get("l")))).Result);
    }

    /// <summary>
    /// Neighbouring delimiters leave an empty text between them, and an empty input gives a list of
    /// one empty text, not an empty list. An empty delimiter cuts nowhere.
    /// </summary>
    [Theory]
    [InlineData("a,,b", ",", "['a','','b']")]
    [InlineData("a,,b", "", "['a,,b']")]
    [InlineData("", ",", "['']")]
    [InlineData("one and two", " and ", "['one','two']")]
    public void SplitCutsAtEveryDelimiter(string text, string delim, string expected)
    {
        var block = Block("lists_split_from_text", Fields(), ("INPUT", Get("l")), ("DELIM", Text(delim)));
        Assert.Equal(expected, RunOn(Text(text), block).Result);
    }

    /// <summary>
    /// Join does not convert its elements: the number 1 in the second list ends the run with an
    /// error rather than giving 'a-1'.
    /// </summary>
    [Fact]
    public void JoinPutsTheDelimiterBetweenTexts()
    {
        var block = Block("lists_join_text", Fields(), ("INPUT", Get("l")), ("DELIM", Text("-")));
        Assert.Equal("'a-b-c'", RunOn(Texts("a", "b", "c"), block).Result);
        Assert.Equal("try to GET a string value from a not-string data", RunOn(List(Text("a"), Num(1)), block).Result);
    }

    /// <summary>
    /// The count drops its fraction, so 2.7 gives two items, and a negative count gives an empty
    /// list without an error.
    /// </summary>
    [Theory]
    [InlineData(3f, "['hi','hi','hi']")]
    [InlineData(2.7f, "['hi','hi']")]
    [InlineData(-1f, "[]")]
    public void RepeatMakesANewListOfOneItem(float times, string expected)
    {
        var block = Block("lists_repeat", Fields(), ("ITEM", Get("l")), ("NUM", Num(times)));
        Assert.Equal(expected, RunOn(Text("hi"), block).Result);
    }

    [Fact]
    public void ReverseChangesTheListHeldInTheVariable()
    {
        var block = Block("lists_reverse", Fields(), ("LIST", Get("l")));
        Assert.Equal(("[3,2,1]", "[3,2,1]"), RunOn(Nums(1, 2, 3), block));
        // Equal texts could also come from a copy. The same list object in both variables proves
        // that the block returns the list it reversed, so a later change through "r" reaches "l".
        Assert.Same(mHost.Var("l").ListValue, mHost.Var("r").ListValue);
    }

    /// <summary>
    /// Each element goes in at the front of "seen", so the loop order comes out reversed: [1,0],
    /// then ['a',1,0], then [True,'a',1,0]. "seen" starts with a 0 because an insert into an empty
    /// list changes nothing.
    /// </summary>
    [Fact]
    public void CreateWithKeepsTheItemTypesAndForEachSeesThem()
    {
        var front = Block("lists_setIndex", Fields(("MODE", "INSERT"), ("WHERE", "FIRST")), ("LIST", Get("seen")), ("TO", Get("e")));
        var loop = $"<block type=\"controls_forEach\"><field name=\"VAR\">e</field><value name=\"LIST\">{Get("l")}</value>{Body(front)}</block>";
        mHost.Run(Start(Set("l", List(Num(1), Text("a"), Bool(true))), Set("seen", Nums(0)), loop));
        Assert.Null(mHost.Error);
        Assert.Equal("[1,'a',True]", Show(mHost.Var("l")));
        Assert.Equal("[True,'a',1,0]", Show(mHost.Var("seen")));
    }

    /// <summary>
    /// The null item keeps its place: the mutation still counts three items while ADD1 is left out,
    /// and the list holds an undefined element there instead of closing the gap.
    /// </summary>
    [Fact]
    public void CreateWithAnEmptySocketAddsUndefined()
    {
        Assert.Equal("[1,Undefined,'x']", RunOn(List(Num(1), null, Text("x")), Get("l")).Result);
        Assert.Equal("[]", RunOn(Block("lists_create_empty", Fields()), Get("l")).Result);
    }

    [Fact]
    public void CreateWithWaitsForAnItemThatWaits()
    {
        // The item waits for the robot's reply; the list is built once the reply has come.
        var sensing = "<block type=\"test_waiting_value\"></block>";
        // The block type has to be defined before Load reads a program that uses it.
        BlockFactory.Instance.AddJsonDefinitions("""[{"type":"test_waiting_value","message0":"wait","output":null}]""");
        mHost.Load(Start(Set("l", List(Num(1), sensing))));
        mHost.Start();
        // Load, Start and Step replace Run here so that the test can look at the program halfway.
        // After three steps the item still waits, and "l" must not hold a partly built list.
        mHost.Step(3);
        Assert.True(mHost.Var("l").IsUndefined);
        TestWaitingValueCmdtor.Release = true;
        mHost.StepUntilIdle();
        Assert.Null(mHost.Error);
        Assert.Equal("[1,42]", Show(mHost.Var("l")));
    }

    [Theory]
    [InlineData("lists_reverse", "LIST")]
    [InlineData("lists_getIndex", "VALUE")]
    [InlineData("lists_join_text", "INPUT")]
    public void AnEmptyListSocketFailsTheRun(string type, string input)
    {
        // FIRST needs no position, so for lists_getIndex the missing list is the only socket that
        // can raise the error.
        var fields = type == "lists_getIndex" ? Fields(("MODE", "GET"), ("WHERE", "FIRST")) : Fields();
        mHost.Run(Start(Set("r", Block(type, fields))));
        Assert.Equal($"input value \"{input}\" of block {type} is empty, but it must hold a value block", mHost.Error);
    }

    [Fact]
    public void AnUsedEmptyPositionSocketFailsTheRun()
    {
        // The XML is written out because Block has no way to add a mutation. The mutation asks for
        // the position input, FROM_START makes use of it, and no value is put into AT.
        var block = "<block type=\"lists_getIndex\"><mutation at=\"true\"></mutation><field name=\"MODE\">GET</field>" +
            $"<field name=\"WHERE\">FROM_START</field><value name=\"VALUE\">{Get("l")}</value></block>";
        Assert.Equal("input value \"AT\" of block lists_getIndex is empty, but it must hold a value block", RunOn(Nums(1), block).Result);
    }
}

/// <summary>A value block that waits, as a sensor block waits for the robot, until a test releases it; it gives 42.</summary>
[CodeInterpreter("test_waiting_value")]
internal sealed class TestWaitingValueCmdtor : EnumeratorCmdtor
{
    // Each test's own: tests run in parallel.
    private static readonly AsyncLocal<bool> mRelease = new();

    public static bool Release
    {
        get => mRelease.Value;
        set => mRelease.Value = value;
    }

    /// <summary>
    /// The wait looks at Release again on each step and gives no value before it turns true. The
    /// flag is then set back, so a second block of this type would wait for a release of its own.
    /// </summary>
    public override System.Collections.IEnumerator Execute(Block block)
    {
        yield return new WaitUntil(() => Release);
        Release = false;
        ReturnData(new DataStruct(42));
    }
}
