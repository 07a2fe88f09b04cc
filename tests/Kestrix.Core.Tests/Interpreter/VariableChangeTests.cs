/*
 * Runs small programs with variables_change blocks on a ProgramHost and reads back the error, the
 * variable's number or the recorded updates. ChangeBy and the Programs helpers build the programs
 * as XML text. xUnit makes a new instance for each test, so the host and its context serve one
 * test only. A failed run shows itself in mHost.Error, not as an exception, so the tests of a good
 * result first assert that it is null.
 */
using Tessel;
using Tessel.Tests;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>"change … by": the one-step path for a plain value and the stepped path give the same results and notices.</summary>
public sealed class VariableChangeTests : IDisposable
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
    /// An empty delta leaves out the whole DELTA element, so the block has no input at all.
    /// Otherwise delta must already be block XML, as Num and Get return it.
    /// </summary>
    private static string ChangeBy(string name, string delta) =>
        $"<block type=\"variables_change\"><field name=\"VAR\">{name}</field>{(delta == "" ? "" : $"<value name=\"DELTA\">{delta}</value>")}</block>";

    [Fact]
    public void AnEmptyDeltaFailsTheRun()
    {
        mHost.Run(Start(Set("x", 1), ChangeBy("x", "")));
        Assert.Equal("input value \"DELTA\" of block variables_change is empty, but it must hold a value block", mHost.Error);
    }

    [Fact]
    public void AVariableThatHoldsNoNumberFailsTheRun()
    {
        mHost.Run(Start(Set("x", "<block type=\"logic_boolean\"><field name=\"BOOL\">TRUE</field></block>"), ChangeBy("x", Num(1))));
        Assert.Equal("try to GET a number value from a not-number data", mHost.Error);
    }

    [Fact]
    public void AnUnsetVariableFailsTheRun()
    {
        mHost.Run(Start(ChangeBy("x", Num(1))));
        Assert.Equal("try to GET a number value from a not-number data", mHost.Error);
    }

    [Fact]
    public void AnUndefinedDeltaCountsAsZeroAndEveryBlockIsAnnounced()
    {
        // The sum is 5 + 0 + 2.5 = 7.5: the unset variable adds nothing, and "X" changes x because
        // names ignore letter case.
        mHost.Run(Start(Set("x", 5), ChangeBy("x", Get("nothing")), ChangeBy("X", Num(2.5f))));
        Assert.Null(mHost.Error);
        Assert.Equal(7.5f, mHost.Num("x"));
        var seq = string.Join(",", mHost.Updates.Where(u => u.Type is InterpreterUpdateState.RunBlock or InterpreterUpdateState.FinishBlock)
            .Select(u => (u.Type == InterpreterUpdateState.RunBlock ? "R:" : "F:") + u.RunningBlock?.Type));
        // The delta block runs nested, so its start and finish stand between those of
        // variables_change, even when it yields undefined.
        Assert.Contains("R:variables_change,R:variables_get,F:variables_get,F:variables_change,R:variables_change,R:math_number,F:math_number,F:variables_change", seq);
    }

    [Fact]
    public void APendingFallbackOfTheDeltaBlockIsUsed()
    {
        // The first read uses the fallback up: 1 + 7 = 8, then the second read adds 0. A fallback
        // that lasted would give 15.
        mHost.Interpreter.Commands["variables_get"].DefaultData = new DataStruct(7);
        mHost.Run(Start(Set("x", 1), ChangeBy("x", Get("unset")), ChangeBy("x", Get("unset"))));
        Assert.Null(mHost.Error);
        Assert.Equal(8, mHost.Num("x"));
    }

    [Fact]
    public void ADisabledDeltaBlockGivesZero()
    {
        mHost.Run(Start(Set("x", 1), ChangeBy("x", "<block type=\"math_number\" disabled=\"true\"><field name=\"NUM\">5</field></block>")));
        Assert.Null(mHost.Error);
        Assert.Equal(1f, mHost.Num("x"));
    }
}
