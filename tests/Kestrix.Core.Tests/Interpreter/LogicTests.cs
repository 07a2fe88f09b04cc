/*
 * Tests the comparison, boolean, ternary, if and for-each blocks by running small programs and
 * reading variables afterwards. Evaluate stores a value block's result in "r"; tests of statements
 * build their own program and count or mark what ran in a variable. Where the result alone cannot
 * show which blocks were executed, the host's recorded updates are searched for RunBlock entries.
 * List inputs come from the test_list block, whose content a test sets in TestListCmdtor.Items
 * before it runs the program.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>
/// xUnit builds a new instance for each test and theory row, so host and context are fresh each
/// time and Dispose runs after each one.
/// </summary>
public sealed class LogicTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ProgramHost mHost = new();

    public void Dispose()
    {
        // The items are set on the class and not on the host, so they are cleared separately from
        // it.
        TestListCmdtor.Items = null;
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Stores the block's value in "r" and returns that variable without looking at the error, so a
    /// test that expects success or failure checks mHost.Error itself. An undefined value does not
    /// arrive as undefined: variables_set stores 0 in its place.
    /// </summary>
    private DataStruct Evaluate(string valueBlock)
    {
        mHost.Run(Start($"<block type=\"variables_set\"><field name=\"VAR\">r</field><value name=\"VALUE\">{valueBlock}</value></block>"));
        return mHost.Var("r");
    }

    private static string Text(string text) => $"<block type=\"variables_get\"><field name=\"VAR\">{text}</field></block>";

    /// <summary>
    /// There is no tolerance: 0 and 1e-12 are different numbers. The rows with two equal operands
    /// pin the border, where LT is false and LTE is true.
    /// </summary>
    [Theory]
    [InlineData("EQ", 1f, 1f, true)]
    [InlineData("EQ", 0f, 1e-12f, false)]
    [InlineData("NEQ", 1f, 2f, true)]
    [InlineData("LT", 1f, 2f, true)]
    [InlineData("LT", 2f, 2f, false)]
    [InlineData("LTE", 2f, 2f, true)]
    [InlineData("GT", 3f, 2f, true)]
    [InlineData("GTE", 2f, 3f, false)]
    public void CompareIsExactOnFloats(string op, float a, float b, bool expected)
    {
        var result = Evaluate(Compare(op, Num(a), Num(b)));
        Assert.Null(mHost.Error);
        Assert.Equal(expected, result.BooleanValue);
    }

    [Fact]
    public void CompareWithAnUnknownOperatorGivesUndefined()
    {
        // Undefined reads as the socket's default 0 when stored.
        Assert.Equal(0, Evaluate(Compare("ABOUT", Num(1), Num(1))).NumberValue.Value);
    }

    /// <summary>
    /// Rounded to single precision, 0.1 + 0.2 is the same float as 0.3. In double precision the sum
    /// would be 0.30000000000000004 and EQ would fail, so this breaks if the variable or the
    /// addition changes to double.
    /// </summary>
    [Fact]
    public void PointOnePlusPointTwoEqualsPointThreeInSinglePrecision()
    {
        mHost.Run(Start(Set("x", 0.1f), "<block type=\"variables_change\"><field name=\"VAR\">x</field><value name=\"DELTA\">" + Num(0.2f) + "</value></block>",
            Set("r", Compare("EQ", Get("x"), Num(0.3f)))));
        Assert.True(mHost.Var("r").BooleanValue);
    }

    /// <summary>
    /// Neither A nor B is given. Both sides fall back to their number fields, which hold equal
    /// values, so EQ is true and no error is raised.
    /// </summary>
    [Fact]
    public void CompareWithEmptySocketsUsesTheirNumberFields()
    {
        Assert.True(Evaluate("<block type=\"logic_compare\"><field name=\"OP\">EQ</field></block>").BooleanValue);
    }

    /// <summary>
    /// The left input is an empty list. Comparison takes numbers only, and any other type ends the
    /// run instead of giving false.
    /// </summary>
    [Fact]
    public void CompareOnATextFailsTheRun()
    {
        TestListCmdtor.Items = new List<DataStruct>();
        Evaluate(Compare("EQ", "<block type=\"test_list\"></block>", Num(1)));
        Assert.Equal("try to GET a number value from a not-number data", mHost.Error);
    }

    [Theory]
    [InlineData("AND", false, false, false)]
    [InlineData("AND", true, false, false)]
    [InlineData("AND", true, true, true)]
    [InlineData("OR", false, false, false)]
    [InlineData("OR", false, true, true)]
    public void Operation(string op, bool a, bool b, bool expected)
    {
        var result = Evaluate($"<block type=\"logic_operation\"><field name=\"OP\">{op}</field><value name=\"A\">{Bool(a)}</value><value name=\"B\">{Bool(b)}</value></block>");
        Assert.Equal(expected, result.BooleanValue);
    }

    /// <summary>
    /// There is no short cut: B is evaluated although A is false. The result is false either way,
    /// so the proof is the RunBlock update of the logic_negate block in B.
    /// </summary>
    [Fact]
    public void AndWithAFalseFirstInputStillAsksTheRobotForTheSecond()
    {
        var sensorAsked = $"<block type=\"logic_operation\"><field name=\"OP\">AND</field><value name=\"A\">{Bool(false)}</value>" +
            "<value name=\"B\"><block type=\"logic_negate\"><value name=\"BOOL\">" + Bool(true) + "</value></block></value></block>";
        Evaluate(sensorAsked);
        Assert.Contains(mHost.Updates, u => u.Type == InterpreterUpdateState.RunBlock && u.RunningBlock!.Type == "logic_negate");
        Assert.False(mHost.Var("r").BooleanValue);
    }

    /// <summary>
    /// The blocks contain the words TRUE_BLOCK and LIST_BLOCK because attribute arguments must be
    /// constants; the real XML is put in when the test runs. An empty boolean socket is an error
    /// too, as there is no number field to fall back to.
    /// </summary>
    [Theory]
    [InlineData("<block type=\"logic_operation\"><field name=\"OP\">OR</field><value name=\"A\">TRUE_BLOCK</value><value name=\"B\">LIST_BLOCK</value></block>", "arguments of block logic_operation should be the same BOOLEAN type")]
    [InlineData("<block type=\"logic_operation\"><field name=\"OP\">OR</field><value name=\"A\">TRUE_BLOCK</value></block>", "input value \"B\" of block logic_operation is empty, but it must hold a value block")]
    [InlineData("<block type=\"logic_negate\"><value name=\"BOOL\">LIST_BLOCK</value></block>", "argument of block logic_negate should be the BOOLEAN type")]
    [InlineData("<block type=\"logic_ternary\"><value name=\"IF\">LIST_BLOCK</value></block>", "argument \"IF\" of block logic_ternary should be the BOOLEAN type")]
    public void WrongInputTypesFailWithTheirMessage(string block, string error)
    {
        TestListCmdtor.Items = new List<DataStruct>();
        Evaluate(block.Replace("TRUE_BLOCK", Bool(true)).Replace("LIST_BLOCK", "<block type=\"test_list\"></block>"));
        Assert.Equal(error, mHost.Error);
    }

    /// <summary>
    /// logic_null gives a real boolean false and not an undefined value, which is why IsBoolean is
    /// checked as well as the value.
    /// </summary>
    [Fact]
    public void NegateBooleanAndNull()
    {
        Assert.False(Evaluate($"<block type=\"logic_negate\"><value name=\"BOOL\">{Bool(true)}</value></block>").BooleanValue);
        Assert.True(Evaluate(Bool(true)).BooleanValue);
        var nothing = Evaluate("<block type=\"logic_null\"></block>");
        Assert.True(nothing.IsBoolean);
        Assert.False(nothing.BooleanValue);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    public void TernaryEvaluatesOnlyTheChosenInput(bool condition, float expected)
    {
        mHost.Run(Start(Set("then", 0), Set("r",
            $"<block type=\"logic_ternary\"><value name=\"IF\">{Bool(condition)}</value><value name=\"THEN\">{Num(1)}</value>" +
            $"<value name=\"ELSE\">{Num(2)}</value></block>")));
        Assert.Equal(expected, mHost.Num("r"));
        // Exactly one number block below the ternary may have run, so the input that was not
        // chosen was skipped. The check on the parent leaves out number blocks elsewhere in the
        // program.
        Assert.Single(mHost.Updates, u => u.Type == InterpreterUpdateState.RunBlock && u.RunningBlock!.Type == "math_number"
            && u.RunningBlock.ParentBlock!.Type == "logic_ternary");
    }

    /// <summary>
    /// THEN is missing and the condition is true. The ternary must not switch to ELSE, so the
    /// result is 0 and not 2.
    /// </summary>
    [Fact]
    public void TernaryWithAnEmptyChosenInputGivesUndefined()
    {
        // Undefined lets the reading block fall back: "variables_set" stores 0 for it.
        var result = Evaluate($"<block type=\"logic_ternary\"><value name=\"IF\">{Bool(true)}</value><value name=\"ELSE\">{Num(2)}</value></block>");
        Assert.Null(mHost.Error);
        Assert.Equal(0, result.NumberValue.Value);
    }

    /// <summary>
    /// Branch n stores n + 1, ELSE stores 9, and 0 means that none ran. With false, true, true the
    /// result is 2; if the third branch ran as well, it would overwrite that with 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, true, true }, false, 2)]
    [InlineData(new[] { false, false }, true, 9)]
    [InlineData(new[] { false, false }, false, 0)]
    [InlineData(new[] { true }, true, 1)]
    public void IfRunsTheFirstBranchWhoseConditionHolds(bool[] conditions, bool withElse, int expected)
    {
        var branches = conditions.Select((c, n) => (Bool(c), Set("branch", n + 1))).ToArray();
        mHost.Run(Start(Set("branch", 0), If(branches, withElse ? Set("branch", 9) : null)));
        Assert.Null(mHost.Error);
        Assert.Equal(expected, mHost.Num("branch"));
    }

    /// <summary>
    /// A number as condition counts as not true and leads to ELSE without an error.
    /// controls_whileUntil is stricter and fails on the same input.
    /// </summary>
    [Fact]
    public void IfWithANumberConditionRunsElseWithoutFailing()
    {
        mHost.Run(Start(Set("x", 5), If(new[] { (Get("x"), Set("branch", 1)) }, Set("branch", 2))));
        Assert.Null(mHost.Error);
        Assert.Equal(2, mHost.Num("branch"));
    }

    [Fact]
    public void IfElseBlockBehavesAsIf()
    {
        mHost.Run(Start($"<block type=\"controls_ifelse\"><value name=\"IF0\">{Bool(false)}</value><statement name=\"DO0\">{Set("branch", 1)}</statement><statement name=\"ELSE\">{Set("branch", 2)}</statement></block>"));
        Assert.Equal(2, mHost.Num("branch"));
    }

    /// <summary>
    /// The elements add up to 1 + 2 + 4 = 7, and the loop variable keeps the last element after the
    /// loop.
    /// </summary>
    [Fact]
    public void ForEachWalksTheListAndSetsTheVariable()
    {
        TestListCmdtor.Items = new List<DataStruct> { new(1), new(2), new(4) };
        mHost.Run(Start(Set("sum", 0),
            $"<block type=\"controls_forEach\"><field name=\"VAR\">e</field><value name=\"LIST\"><block type=\"test_list\"></block></value>" +
            Body($"<block type=\"variables_change\"><field name=\"VAR\">sum</field><value name=\"DELTA\">{Get("e")}</value></block>") + "</block>"));
        Assert.Null(mHost.Error);
        Assert.Equal(7, mHost.Num("sum"));
        Assert.Equal(4, mHost.Num("e"));
    }

    /// <summary>
    /// No row may run the body: "e" is both the loop variable and the counter, so a single pass
    /// would move it away from 5. An empty or undefined list is skipped quietly, while an undefined
    /// element or a number in place of the list fails the run.
    /// </summary>
    [Theory]
    [InlineData("empty", null)]
    [InlineData("undefined", null)]
    [InlineData("hole", "LIST element is undefined type.")]
    [InlineData("number", "input value \"LIST\" of block controls_forEach must be LIST type")]
    public void ForEachEdgeCases(string list, string? error)
    {
        TestListCmdtor.Items = list switch
        {
            "empty" => new List<DataStruct>(),
            "hole" => new List<DataStruct> { DataStruct.Undefined },
            _ => null,
        };
        // The number row reads "e" itself, which already holds 5, so the socket is filled but with
        // the wrong type.
        var source = list == "number" ? Get("e") : "<block type=\"test_list\"></block>";
        mHost.Run(Start(Set("e", 5),
            $"<block type=\"controls_forEach\"><field name=\"VAR\">e</field><value name=\"LIST\">{source}</value>{Body(Change("e"))}</block>"));
        Assert.Equal(error, mHost.Error);
        Assert.Equal(5, mHost.Num("e"));
    }
}
