/*
 * Builds small programs from block XML, runs them on a ProgramHost and checks the variables they
 * leave behind or the error they log. The start stack and the procedure definitions go to
 * RunProgram as separate top-level stacks, and the run is over when it returns, so the checks read
 * final values. Variables such as trace, depth and done show which blocks ran and in what order.
 * Where a program should finish, Error is checked first, so a failed run shows its message and not
 * just a wrong number.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.ListPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>Procedure calls, parameters, recursion and early returns, run as programs.</summary>
public sealed class ProceduresTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static readonly string[] mN = { "n" };
    private static readonly string[] mNone = Array.Empty<string>();

    private readonly ProgramHost mHost = new();

    public ProceduresTests()
    {
        LoadFamilies();
    }

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Puts the stacks side by side without linking them, then steps until the run ends, fails or
    /// has used 100,000 frames. Reaching that limit raises no error in the host, so a test of a
    /// long run must also check a variable that is set last.
    /// </summary>
    private void RunProgram(params string[] blocks)
    {
        mHost.Run(string.Concat(blocks), maxFrames: 100_000);
    }

    [Fact]
    public void RecursionWithAParameterSeesItsOwnValueAfterTheInnerCall()
    {
        // digits(n): if n > 0 { digits(n - 1); trace = trace * 10 + n }, so trace reads 123 only when
        // every call's n is given back after the call inside it.
        var body = If(Compare("GT", Get("n"), Num(0)), Chain(
            Call("digits", mN, Arith("MINUS", Get("n"), Num(1))),
            Set("trace", Arith("ADD", Arith("MULTIPLY", Get("trace"), Num(10)), Get("n")))));
        // n goes 3, 2, 1, 0 on the way down. On the way back trace becomes 0 * 10 + 1 = 1, then
        // 12, then 123; with n left at the innermost 0 it would stay 0.
        RunProgram(
            Start(Set("n", 7), Set("trace", 0), Call("digits", mN, Num(3))),
            Definition("digits", mN, body));
        Assert.Null(mHost.Error);
        Assert.Equal(123, mHost.Num("trace"));
        // The parameter has the same name as the caller's variable, whose 7 must be back after the
        // outermost call.
        Assert.Equal(7, mHost.Num("n"));
    }

    [Fact]
    public void ReturningRecursionComputesAFactorial()
    {
        // The early return stops the recursion at n = 1; the levels above then multiply on the way
        // back: 2 * 1, 3 * 2, 4 * 6, 5 * 24 = 120.
        var body = IfReturn(Compare("LTE", Get("n"), Num(1)), Num(1));
        var value = Arith("MULTIPLY", Get("n"), CallValue("fact", mN, Arith("MINUS", Get("n"), Num(1))));
        RunProgram(Start(Set("r", CallValue("fact", mN, Num(5)))), Definition("fact", mN, body, value));
        Assert.Null(mHost.Error);
        Assert.Equal(120, mHost.Num("r"));
        // The caller never set n, so giving it back means undefined, not the last argument.
        Assert.True(mHost.Var("n").IsUndefined);
    }

    [Fact]
    public void ReturnFromInsideALoopEndsTheBodyAtOnce()
    {
        // find(limit): i = 0; forever { i = i + 1; return i * 2 if i >= limit }; after = 1 (never reached).
        var loop = Forever(Change("i"), IfReturn(Compare("GTE", Get("i"), Get("limit")), Arith("MULTIPLY", Get("i"), Num(2))));
        var body = Chain(Set("i", 0), loop, Set("after", 1));
        var limit = new[] { "limit" };
        // "RETURN" calls mark(), which would leave a trace had it been evaluated.
        RunProgram(
            Start(Set("r", CallValue("find", limit, Num(4))), Set("done", 1)),
            Definition("find", limit, body, CallValue("mark", mNone)),
            Definition("mark", mNone, Set("marked", 1), Num(-1), y: 900));
        // i counts 1, 2, 3, 4 and meets the limit there, so the result is 4 * 2 = 8. Since i is no
        // parameter, its 4 can still be read after the call.
        Assert.Null(mHost.Error);
        Assert.Equal(8, mHost.Num("r"));
        Assert.True(mHost.Var("marked").IsUndefined);
        Assert.Equal(4, mHost.Num("i"));
        Assert.True(mHost.Var("after").IsUndefined);
        Assert.Equal(1, mHost.Num("done"));
    }

    [Fact]
    public void ReturnInAProcedureWithoutValueLeavesTheLoopsAroundTheCallGoing()
    {
        // count(): repeat 10 { c = c + 1; return if c is a multiple of 3 }; the caller calls it 3 times.
        var body = Repeat(10, Change("c"), IfReturn(Compare("EQ", Block("math_modulo", Fields(), ("DIVIDEND", Get("c")), ("DIVISOR", Num(3))), Num(0))));
        // The calls return at c = 3, 6 and 9, well before their ten rounds are over. The return
        // must also skip "tail" after the inner loop, yet leave the caller's loop to count all 3
        // calls.
        RunProgram(
            Start(Set("c", 0), Set("calls", 0), Repeat(3, Call("count", mNone), Change("calls"))),
            Definition("count", mNone, Chain(body, Change("tail"))));
        Assert.Null(mHost.Error);
        Assert.Equal(9, mHost.Num("c"));
        Assert.Equal(3, mHost.Num("calls"));
        Assert.True(mHost.Var("tail").IsUndefined);
    }

    [Fact]
    public void AFalseConditionGoesOnWithTheBodyAndTheReturnValue()
    {
        // The 1 is dropped with its false condition; the definition's own return value is read
        // after the body and so finds x at 5.
        var body = Chain(IfReturn(Bool(false), Num(1)), Set("x", 5));
        RunProgram(Start(Set("r", CallValue("f", mNone))), Definition("f", mNone, body, Get("x")));
        Assert.Null(mHost.Error);
        Assert.Equal(5, mHost.Num("r"));
    }

    [Fact]
    public void ReturnOutsideAProcedureFailsTheRun()
    {
        RunProgram(Start(Set("a", 1), IfReturn(Bool(true)), Set("b", 1)));
        Assert.Equal(Proceudre_IfReturn_Cmdtor.OutsideProcedureMessage, mHost.Error);
        Assert.Equal(1, mHost.Num("a"));
        Assert.True(mHost.Var("b").IsUndefined);
    }

    [Fact]
    public void AnEmptyArgumentPassesUndefinedAndOtherVariablesStayGlobal()
    {
        var parameters = new[] { "x", "y" };
        var body = Chain(Set("seenX", Get("x")), Set("seenY", Get("y")), Set("g", 2), Set("x", 99));
        RunProgram(
            Start(Set("x", 1), Set("g", 1), Call("f", parameters, null, Text("b"))),
            Definition("f", parameters, body));
        // The missing first argument must hide the caller's x, so seenX reads as 0 and not 1.
        // Setting x to 99 changes only the parameter, while g is no parameter and keeps the 2
        // after the call.
        Assert.Null(mHost.Error);
        Assert.Equal(0, mHost.Num("seenX"));
        Assert.Equal("'b'", Show(mHost.Var("seenY")));
        Assert.Equal(2, mHost.Num("g"));
        Assert.Equal(1, mHost.Num("x"));
        Assert.True(mHost.Var("y").IsUndefined);
    }

    [Fact]
    public void ArgumentsAreEvaluatedBeforeAnyParameterIsSet()
    {
        // f(a, b) called as f(b, a) swaps: the second argument reads the caller's a, not the new one.
        var parameters = new[] { "a", "b" };
        // Setting a to 2 before reading the second argument would give (2, 2) instead of (2, 1).
        RunProgram(
            Start(Set("a", 1), Set("b", 2), Call("f", parameters, Get("b"), Get("a"))),
            Definition("f", parameters, Chain(Set("ra", Get("a")), Set("rb", Get("b")))));
        Assert.Null(mHost.Error);
        Assert.Equal((2f, 1f), (mHost.Num("ra"), mHost.Num("rb")));
    }

    [Fact]
    public void AReturningProcedureReturnsWhatItsBodySet()
    {
        RunProgram(Start(Set("r", CallValue("f", mNone))), Definition("f", mNone, Set("v", 6), Get("v")));
        Assert.Null(mHost.Error);
        Assert.Equal(6, mHost.Num("r"));
    }

    [Fact]
    public void ACallWithoutDefinitionFailsTheRun()
    {
        RunProgram(Start(Call("nowhere", mNone)));
        Assert.Equal("the procedure \"nowhere\" is called, but it has no definition", mHost.Error);
    }

    [Fact]
    public void AnEmptyReturnSocketFailsTheRun()
    {
        // The empty string still asks for a definition that returns a value, but leaves its RETURN
        // input without a block.
        RunProgram(Start(Set("r", CallValue("f", mNone))), Definition("f", mNone, Set("v", 1), ""));
        Assert.Equal("input value \"RETURN\" of block procedures_defreturn is empty, but it must hold a value block", mHost.Error);
    }

    [Fact]
    public void BreakInABodyIsNotTakenByTheLoopAroundTheCall()
    {
        // The break has a loop around the call but none in its own body, so it must fail instead
        // of ending the caller's repeat.
        RunProgram(Start(Repeat(2, Call("f", mNone))), Definition("f", mNone, Flow("BREAK")));
        Assert.Equal("blocks of \"break\" and \"continue\" can only be put in blocks of loop control types", mHost.Error);
    }

    [Fact]
    public void ADefinitionNeverRunsByItself()
    {
        RunProgram(Start(Set("a", 1)), Definition("f", mNone, Set("b", 1)));
        Assert.Null(mHost.Error);
        Assert.True(mHost.Var("b").IsUndefined);
    }

    [Fact]
    public void AProcedureCallingItselfTenThousandDeepCompletes()
    {
        // depth goes up once for each n from 10,000 down to 1, and the call with 0 does nothing.
        // "done" shows that the run also came back out of all the levels.
        var body = If(Compare("GT", Get("n"), Num(0)), Chain(Change("depth"), Call("down", mN, Arith("MINUS", Get("n"), Num(1)))));
        RunProgram(Start(Set("depth", 0), Call("down", mN, Num(10_000)), Set("done", 1)), Definition("down", mN, body));
        Assert.Null(mHost.Error);
        Assert.Equal(10_000, mHost.Num("depth"));
        Assert.Equal(1, mHost.Num("done"));
    }

    [Fact]
    public void AReturningProcedureTenThousandDeepReturnsThroughEveryLevel()
    {
        // levels(n) = 0 if n <= 0, else 1 + levels(n - 1), and the last level also records its own n.
        var body = Chain(IfReturn(Compare("LTE", Get("n"), Num(0)), Num(0)), Set("last", Get("n")));
        var value = Arith("ADD", Num(1), CallValue("levels", mN, Arith("MINUS", Get("n"), Num(1))));
        // Each level sets last before its return value makes the next call, so the deepest one to
        // get that far, n = 1, writes it last. The call with 0 returns before that line, and the
        // 10,000 levels above it add 1 each.
        RunProgram(Start(Set("r", CallValue("levels", mN, Num(10_000)))), Definition("levels", mN, body, value));
        Assert.Null(mHost.Error);
        Assert.Equal(10_000, mHost.Num("r"));
        Assert.Equal(1, mHost.Num("last"));
    }
}
