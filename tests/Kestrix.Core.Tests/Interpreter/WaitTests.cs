/*
 * Measures how many frames the wait blocks hold up the block below them. FramesFor loads a program
 * of a start block, the wait and a set of "after", then steps the host until "after" has a value.
 * Time is counted in frames of the host, not by the clock, so the results are exact.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

public sealed class WaitTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ProgramHost mHost = new();

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    private static string WaitTime(string type, float time, string unit) =>
        $"<block type=\"{type}\"><field name=\"UNIT\">{unit}</field><value name=\"TIME\">{Num(time)}</value></block>";

    /// <summary>Frames until the block below the wait has run; the start block's reply takes the first frame.</summary>
    private int FramesFor(string wait)
    {
        mHost.Load(Start(wait, Set("after", 1)));
        // The loop below gives up at 10,000 frames, so a wait that never ends fails on its count
        // instead of hanging the test.
        mHost.Start();
        while (mHost.Var("after").IsUndefined && mHost.Frames < 10_000) mHost.Step();
        Assert.Null(mHost.Error);
        return mHost.Frames - 1;
    }

    /// <summary>
    /// A frame lasts 20 ms: 500 ms make 25 frames, and 0.01 minutes are 600 ms, so 30. A time of
    /// zero or less still takes one frame. The units TOOHIGH and HOURS take none, and of these
    /// cases only TOOHIGH logs the warning.
    /// </summary>
    [Theory]
    [InlineData("controls_wait_time", 500, "MILLISECOND", 25)]
    [InlineData("controls_wait_time", 1, "SECONDS", 50)]
    [InlineData("coroutine_wait_time", 0.01f, "MINUTES", 30)]
    [InlineData("controls_wait_time", 0, "SECONDS", 1)]
    [InlineData("controls_wait_time", -3, "SECONDS", 1)]
    [InlineData("controls_wait_time", 5, "TOOHIGH", 0)]
    [InlineData("coroutine_wait_time", 5, "HOURS", 0)]
    public void TimedWaitsLastTheirTimeInFrameTime(string type, float time, string unit, int frames)
    {
        Assert.Equal(frames, FramesFor(WaitTime(type, time, unit)));
        Assert.Equal(unit == "TOOHIGH", mHost.Logs.Contains(LogLevel.Warning, "wait time too long"));
    }

    [Fact]
    public void AnEmptyWaitSocketUsesItsNumberField()
    {
        // The socket's number field holds 1 second.
        Assert.Equal(50, FramesFor("<block type=\"controls_wait_time\"><field name=\"UNIT\">SECONDS</field></block>"));
    }

    [Fact]
    public void CoroutineWaitTimeNeedsItsInput()
    {
        // controls_wait_time falls back to a number field when its socket is empty; this block
        // stops the run instead.
        mHost.Run(Start("<block type=\"coroutine_wait_time\"><field name=\"UNIT\">SECONDS</field></block>"));
        Assert.Equal("input value \"TIME\" of block coroutine_wait_time is empty, but it must hold a value block", mHost.Error);
    }

    /// <summary>
    /// 2.5 rounds up to 3. Zero and negative counts take no frame, unlike a timed wait of zero,
    /// which takes one.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void WaitFrameCountsFramesRoundedUp(float count, int frames)
    {
        Assert.Equal(frames, FramesFor($"<block type=\"coroutine_wait_frame\"><value name=\"TIME\">{Num(count)}</value></block>"));
    }
}
