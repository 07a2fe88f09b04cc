/*
 * Tests the loop blocks by counting passes. Each program sets a counter to 0, raises it in the
 * loop body and is run to its end, after which the counter gives the number of passes. A variable
 * set behind the loop shows whether the program went on, which matters for break and continue. A
 * variable that was never set reads as undefined, and that is used to prove that a statement was
 * not reached.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>
/// A new instance, and with it a new host, serves each test and theory row, so counters never carry
/// over.
/// </summary>
public sealed class LoopTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ProgramHost mHost = new();

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// The count drops its fraction, so 2.9 gives two passes, and a negative count gives none
    /// without an error. The text is parsed with the invariant culture so that "2.9" reads the same
    /// on every machine.
    /// </summary>
    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-1", 0)]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    public void RepeatExtTruncatesTowardZero(string times, int passes)
    {
        mHost.Run(Start(Set("n", 0), RepeatExt(Num(float.Parse(times, System.Globalization.CultureInfo.InvariantCulture)), Change("n"))));
        Assert.Null(mHost.Error);
        Assert.Equal(passes, mHost.Num("n"));
    }

    /// <summary>
    /// The empty socket counts as no passes here, while controls_for falls back to the number
    /// fields of its sockets.
    /// </summary>
    [Fact]
    public void RepeatExtWithAnEmptySocketRunsNoPass()
    {
        mHost.Run(Start(Set("n", 0), "<block type=\"controls_repeat_ext\">" + Body(Change("n")) + "</block>"));
        Assert.Null(mHost.Error);
        Assert.Equal(0, mHost.Num("n"));
    }

    [Theory]
    [InlineData("5", 5f, null)]
    [InlineData("1E+03", 1000f, null)]
    [InlineData("2.5", 0f, "field \"TIMES\" of block controls_repeat must be a whole number, not \"2.5\"")]
    public void RepeatReadsAWholeNumberField(string times, float expected, string? error)
    {
        // Load and Start are separate calls here so that the field can be changed in between: the
        // block exists after Load and its field is read only when the program runs. "1E+03" is
        // accepted because its value is whole; "2.5" fails before the first pass, so "n" stays 0.
        mHost.Load(Start(Set("n", 0), $"<block type=\"controls_repeat\">{Body(Change("n"))}</block>"));
        var repeat = mHost.Workspace.GetAllBlocks().Single(b => b.Type == "controls_repeat");
        // The field itself would refuse such texts; a saved program can still carry them.
        repeat.GetField("TIMES")!.SetText(times);
        mHost.Start();
        mHost.StepUntilIdle();
        Assert.Equal(error, mHost.Error);
        Assert.Equal(expected, mHost.Num("n"));
    }

    /// <summary>
    /// The body reads "I" while the loop sets "i", so variable names ignore case. The sum is 1 + 2
    /// + 3 = 6, and "i" stays at 3 rather than at the value that ended the loop.
    /// </summary>
    [Fact]
    public void ForCountsUpAndLeavesTheLastValue()
    {
        mHost.Run(Start(Set("sum", 0), For("i", Num(1), Num(3), Num(1), $"<block type=\"variables_change\"><field name=\"VAR\">sum</field><value name=\"DELTA\">{Get("I")}</value></block>")));
        Assert.Null(mHost.Error);
        Assert.Equal(6, mHost.Num("sum"));
        Assert.Equal(3, mHost.Num("i"));
    }

    [Fact]
    public void ForFromAboveToRunsNoPass()
    {
        mHost.Run(Start(Set("n", 0), For("i", Num(3), Num(1), Num(1), Change("n"))));
        Assert.Equal(0, mHost.Num("n"));
        // The variable is assigned only when a pass starts, so without a pass it is still
        // undefined and does not hold the start value 3.
        Assert.True(mHost.Var("i").IsUndefined);
    }

    [Fact]
    public void ForWithEmptySocketsUsesTheirNumberFields()
    {
        // The sockets' number fields hold 1, 10 and 1.
        mHost.Run(Start(Set("n", 0), $"<block type=\"controls_for\"><field name=\"VAR\">i</field>{Body(Change("n"))}</block>"));
        Assert.Null(mHost.Error);
        Assert.Equal(10, mHost.Num("n"));
    }

    /// <summary>
    /// Both modes test n &lt; 5. WHILE goes on until n is 5. UNTIL finds the condition true at n =
    /// 0 and runs no pass, which shows that the test comes before the body.
    /// </summary>
    [Theory]
    [InlineData("WHILE", 5)]
    [InlineData("UNTIL", 0)]
    public void WhileUntilTestsBeforeEveryPass(string mode, int passes)
    {
        var condition = mode == "WHILE" ? Compare("LT", Get("n"), Num(5)) : Compare("LT", Get("n"), Num(5));
        mHost.Run(Start(Set("n", 0), While(mode, condition, Change("n"))));
        Assert.Null(mHost.Error);
        Assert.Equal(passes, mHost.Num("n"));
    }

    [Fact]
    public void WhileUntilOnANumberFails()
    {
        mHost.Run(Start(Set("x", 1), While("WHILE", Get("x"), Change("n"))));
        Assert.Equal("input value \"BOOL\" of block controls_whileUntil must be a boolean type", mHost.Error);
    }

    /// <summary>
    /// The break stands behind the change, so pass 600 still counts before the loop ends, and the
    /// statement after the loop then runs.
    /// </summary>
    [Fact]
    public void ForeverWaitsOneFramePerPassAndBreakEndsIt()
    {
        mHost.Run(Start(Set("n", 0), Forever(Change("n"), If(Compare("EQ", Get("n"), Num(600)), Flow("BREAK"))), Set("after", 1)));
        Assert.Null(mHost.Error);
        Assert.Equal(600, mHost.Num("n"));
        Assert.Equal(1, mHost.Num("after"));
        // The first pass runs within the run call (after the start block's reply), every further one a frame later.
        Assert.Equal(600, mHost.Frames);
    }

    /// <summary>
    /// "inner" is not set back between outer passes, so it equals 2 just once. An "after" of 3
    /// shows that the outer loop finished all its passes despite the break.
    /// </summary>
    [Fact]
    public void BreakInAnInnerLoopEndsOnlyThatLoop()
    {
        mHost.Run(Start(Set("inner", 0), Set("after", 0),
            Repeat(3,
                Repeat(5, Change("inner"), If(Compare("EQ", Get("inner"), Num(2)), Flow("BREAK")), Set("rest", 1)),
                Change("after"))));
        Assert.Null(mHost.Error);
        // The inner loop breaks in its second pass only the first time; later it runs all five passes.
        Assert.Equal(2 + 5 + 5, mHost.Num("inner"));
        Assert.Equal(3, mHost.Num("after"));
    }

    /// <summary>
    /// The inner loop has already ended when the break runs, so the break belongs to the outer
    /// loop: one outer pass, two inner passes, and then the program goes on.
    /// </summary>
    [Fact]
    public void BreakDirectlyBelowAnInnerLoopEndsTheOuterLoop()
    {
        mHost.Run(Start(Set("outer", 0), Set("inner", 0),
            Repeat(4, Change("outer"), Repeat(2, Change("inner")), Flow("BREAK")),
            Set("after", 1)));
        Assert.Null(mHost.Error);
        Assert.Equal(1, mHost.Num("outer"));
        Assert.Equal(2, mHost.Num("inner"));
        Assert.Equal(1, mHost.Num("after"));
    }

    /// <summary>
    /// Passes 1 and 2 skip the change, and passes 3, 4 and 5 make it, which gives 3. "i" reaches 5,
    /// so a skipped pass still moves the loop on.
    /// </summary>
    [Fact]
    public void ContinueSkipsOnlyTheCurrentPass()
    {
        mHost.Run(Start(Set("done", 0),
            For("i", Num(1), Num(5), Num(1), If(Compare("LTE", Get("i"), Num(2)), Flow("CONTINUE")), Change("done")),
            Set("after", 1)));
        Assert.Null(mHost.Error);
        Assert.Equal(3, mHost.Num("done"));
        Assert.Equal(5, mHost.Num("i"));
        Assert.Equal(1, mHost.Num("after"));
    }

    /// <summary>
    /// The inner loop counts for j = 1 and j = 3, so twice in each of three outer passes, which
    /// makes 6. "outer" would stay below 3 if the continue reached the outer loop as well.
    /// </summary>
    [Fact]
    public void ContinueInANestedLoopOfTheSameKindLeavesTheOuterLoopGoing()
    {
        mHost.Run(Start(Set("inner", 0), Set("outer", 0),
            For("i", Num(1), Num(3), Num(1),
                For("j", Num(1), Num(3), Num(1), If(Compare("EQ", Get("j"), Num(2)), Flow("CONTINUE")), Change("inner")),
                Change("outer"))));
        Assert.Null(mHost.Error);
        Assert.Equal(6, mHost.Num("inner"));
        Assert.Equal(3, mHost.Num("outer"));
    }

    /// <summary>
    /// An if block is no loop, so the break has nothing to end and the run fails there. What ran
    /// before keeps its effect, nothing after it runs, and no Stop update is sent for the failed
    /// run.
    /// </summary>
    [Fact]
    public void AFlowStatementOutsideALoopFailsTheRun()
    {
        mHost.Run(Start(Set("before", 1), If(Bool(true), Flow("BREAK")), Set("after", 1)));
        Assert.Equal("blocks of \"break\" and \"continue\" can only be put in blocks of loop control types", mHost.Error);
        Assert.Equal(1, mHost.Num("before"));
        Assert.True(mHost.Var("after").IsUndefined);
        Assert.DoesNotContain(mHost.Updates, u => u.Type == InterpreterUpdateState.Stop);
    }

    /// <summary>
    /// Works as a loop with an until condition: the body raises n to 3, the condition n &gt;= 3
    /// then holds, and the next statement runs.
    /// </summary>
    [Fact]
    public void WaitUntilRunsItsBodyUntilTheConditionHolds()
    {
        mHost.Run(Start(Set("n", 0),
            $"<block type=\"controls_wait_until\"><value name=\"BOOL\">{Compare("GTE", Get("n"), Num(3))}</value>{Body(Change("n"))}</block>",
            Set("after", 1)));
        Assert.Null(mHost.Error);
        Assert.Equal(3, mHost.Num("n"));
        Assert.Equal(1, mHost.Num("after"));
    }
}
