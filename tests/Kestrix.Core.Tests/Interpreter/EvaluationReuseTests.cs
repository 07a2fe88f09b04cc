using Tessel;
using Tessel.Tests;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>A value block that waits one frame before it gives the number in its field "NUM".</summary>
[CodeInterpreter("test_late_number")]
internal sealed class TestLateNumberCmdtor : EnumeratorCmdtor
{
    public override System.Collections.IEnumerator Execute(Block block)
    {
        var number = float.Parse(block.GetFieldValue("NUM")!, System.Globalization.CultureInfo.InvariantCulture);
        yield return null;
        ReturnData(new DataStruct(number));
    }
}

/// <summary>
/// Commands share one object per block type, and a loop runs its body with the same routine on every
/// pass: evaluations that wait in between must still keep their own values and notifications.
/// </summary>
public sealed class EvaluationReuseTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ProgramHost mHost = new();

    public EvaluationReuseTests()
    {
        CommonDefinitions.AddMissingJson(
            """[{"type":"test_late_number","message0":"%1","args0":[{"type":"field_input","name":"NUM","text":"0"}],"output":"Number"}]""");
    }

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    private static string Late(float value) =>
        $"<block type=\"test_late_number\"><field name=\"NUM\">{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}</field></block>";

    private static string ChangeBy(string name, string delta) =>
        $"<block type=\"variables_change\"><field name=\"VAR\">{name}</field><value name=\"DELTA\">{delta}</value></block>";

    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(2, 2, true)]
    [InlineData(-1, 5, false)]
    public void TwoWaitingInputsOfOneBlockTypeKeepTheirOwnValues(float a, float b, bool equal)
    {
        mHost.Run(Start(Set("same", Compare("EQ", Late(a), Late(b)))));
        Assert.Null(mHost.Error);
        Assert.Equal(equal, mHost.Var("same").BooleanValue);
    }

    [Fact]
    public void NestedLoopsOfOneKindWithWaitingValuesRunEveryPass()
    {
        mHost.Run(Start(Set("x", 0), Set("y", 0), Repeat(2, Repeat(3, ChangeBy("x", Late(2))), Change("y")), Set("after", 1)));
        Assert.Null(mHost.Error);
        Assert.False(mHost.Interpreter.IsRunning);
        Assert.Equal(12, mHost.Num("x"));
        Assert.Equal(2, mHost.Num("y"));
        Assert.Equal(1, mHost.Num("after"));
        // Every execution of the waiting value block is announced before and after it runs.
        Assert.Equal(6, mHost.Updates.Count(u => u.Type == InterpreterUpdateState.RunBlock && u.RunningBlock?.Type == "test_late_number"));
        Assert.Equal(6, mHost.Updates.Count(u => u.Type == InterpreterUpdateState.FinishBlock && u.RunningBlock?.Type == "test_late_number"));
    }

    [Fact]
    public void ABreakInAReusedPassEndsOnlyItsOwnLoop()
    {
        // The inner loop breaks in its second pass each time; the outer loop's passes all run.
        var inner = Repeat(5, ChangeBy("x", Late(1)), If(Compare("EQ", Get("x"), Num(2)), Flow("BREAK")));
        mHost.Run(Start(Set("outer", 0), Repeat(3, Set("x", 0), inner, Change("outer"))));
        Assert.Null(mHost.Error);
        Assert.Equal(3, mHost.Num("outer"));
        Assert.Equal(2, mHost.Num("x"));
    }

    [Fact]
    public void AFallbackSetOnACommandThatNeverWaitsAppliesToItsNextExecutionOnly()
    {
        // Reading a variable that was never set gives Undefined.
        mHost.Interpreter.Commands["variables_get"].DefaultData = new DataStruct(7);
        mHost.Run(Start(Set("first", Get("unset")), Set("second", Get("unset"))));
        Assert.Null(mHost.Error);
        Assert.Equal(7, mHost.Num("first"));
        // An Undefined value stores 0.
        Assert.Equal(0, mHost.Num("second"));
    }
}
