using Tessel;
using static Kestrix.Tests.Interpreter.ListPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>The slow and step speeds: where a run waits, for how long, and that only the time between blocks changes.</summary>
public sealed class PacingTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static readonly string[] mNone = Array.Empty<string>();

    private readonly ProgramHost mHost = new();
    private readonly RunPacer mPacer = new();

    public PacingTests()
    {
        LoadFamilies();
        mHost.Interpreter.Pacer = mPacer;
    }

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    // A loop, a call of one of My blocks and a block after both: the three ways a run goes into other blocks.
    private static readonly string LoopAndCall = string.Concat(
        Start(Set("a", 0), Repeat(2, Change("a")), Call("twice", mNone), Set("done", 1)),
        Definition("twice", mNone, Chain(Set("b", 1), Change("b"))));

    private static readonly string[] StatementOrder =
    {
        "event_click_begin", "variables_set", "controls_repeat", "variables_change", "variables_change",
        "procedures_callnoreturn", "variables_set", "variables_change", "variables_set",
    };

    private void RunAt(RunSpeed speed, string program)
    {
        mPacer.Speed = speed;
        mPacer.BeginRun();
        mHost.Load(program);
        mHost.Start();
    }

    private bool IsStatement(Block? block) => block != null && block.OutputConnection == null;

    private List<Block> Announced() =>
        mHost.Updates.Where(u => u.Type == InterpreterUpdateState.RunBlock && IsStatement(u.RunningBlock)).Select(u => u.RunningBlock!).ToList();

    private void StepUntilWaitingOrDone()
    {
        for (var i = 0; i < 200 && mHost.Interpreter.IsRunning && !mPacer.IsWaiting; i++) mHost.Step();
    }

    [Fact]
    public void StepMode_RunsExactlyOneBlockPerStep_IntoLoopsAndMyBlocks()
    {
        RunAt(RunSpeed.Step, LoopAndCall);
        var waitedAt = new List<string>();
        var changes = new List<(float A, float B)>();
        while (true)
        {
            StepUntilWaitingOrDone();
            if (!mPacer.IsWaiting) break;
            var waiting = mPacer.WaitingBlock!;
            waitedAt.Add(waiting.Type);
            // The waiting block already shows as running; every block before it ran, none after it.
            Assert.Same(waiting, Announced().Last());
            Assert.Equal(waitedAt.Count, Announced().Count);
            // Without a step nothing goes on, however many frames pass.
            mHost.Step(30);
            Assert.Same(waiting, mPacer.WaitingBlock);
            Assert.Equal(waitedAt.Count, Announced().Count);
            changes.Add((mHost.Var("a").IsUndefined ? -1 : mHost.Num("a"), mHost.Var("b").IsUndefined ? -1 : mHost.Num("b")));
            mPacer.StepOnce();
        }
        Assert.Null(mHost.Error);
        Assert.False(mHost.Interpreter.IsRunning);
        Assert.Equal(StatementOrder, waitedAt);
        // Seen before each block: a counts up in the loop, b is set and changed in the body of "twice", one block per step.
        Assert.Equal(new (float, float)[] { (-1, -1), (-1, -1), (0, -1), (0, -1), (1, -1), (2, -1), (2, -1), (2, 1), (2, 2) }, changes);
        Assert.Equal(1, mHost.Num("done"));
        // Compiled blocks would run the loop and the call's body without stopping.
        Assert.Equal(0, mHost.Interpreter.CompiledStarts);
    }

    [Fact]
    public void NormalSpeed_WithThePacerSet_RunsBlocksCompiledAsWithout()
    {
        RunAt(RunSpeed.Normal, LoopAndCall);
        mHost.StepUntilIdle();
        Assert.Equal(1, mHost.Num("done"));
        Assert.True(mHost.Interpreter.CompiledStarts > 0, "the programming screen's pacer at normal speed kept every block stepped");
    }

    [Fact]
    public void StepMode_StepWhileABlockRuns_DoesNotLetTheNextOneThrough()
    {
        RunAt(RunSpeed.Step, Start(Set("a", 1), "<block type=\"coroutine_wait_frame\"><value name=\"TIME\">" + Num(5) + "</value></block>", Set("b", 1)));
        StepUntilWaitingOrDone();
        mPacer.StepOnce();
        StepUntilWaitingOrDone();
        mPacer.StepOnce();
        StepUntilWaitingOrDone();
        Assert.Equal("coroutine_wait_frame", mPacer.WaitingBlock!.Type);
        mPacer.StepOnce();
        mHost.Step();
        // The wait block runs for five frames; a step pressed meanwhile is not kept for the block after it.
        mPacer.StepOnce();
        StepUntilWaitingOrDone();
        Assert.Equal("variables_set", mPacer.WaitingBlock!.Type);
        Assert.True(mHost.Var("b").IsUndefined);
    }

    [Fact]
    public void StepMode_Continue_RunsTheRestAtNormalSpeed_AndTheNextRunStepsAgain()
    {
        RunAt(RunSpeed.Step, LoopAndCall);
        StepUntilWaitingOrDone();
        mPacer.StepOnce();
        StepUntilWaitingOrDone();
        mPacer.Continue();
        mHost.StepUntilIdle();
        Assert.Equal(1, mHost.Num("done"));
        Assert.Equal(2, mHost.Num("b"));

        RunAt(RunSpeed.Step, LoopAndCall);
        StepUntilWaitingOrDone();
        Assert.Equal("event_click_begin", mPacer.WaitingBlock!.Type);
    }

    [Fact]
    public void SlowMode_EveryStatementBlockTakesHalfASecond_AndTheRobotGetsTheSameMessages()
    {
        mHost.Run(LoopAndCall);
        var normalSent = mHost.Link.Sent.Select(WithoutIds).ToList();
        var normalFrames = mHost.Frames;
        mHost.Updates.Clear();

        var started = new Dictionary<Block, double>();
        var took = new List<double>();
        mHost.Interpreter.AddObserver(new Timer(mHost.Loop, started, took, IsStatement));
        mHost.Link.Sent.Clear();
        RunAt(RunSpeed.Slow, LoopAndCall);
        mHost.StepUntilIdle();

        Assert.Null(mHost.Error);
        Assert.Equal(StatementOrder.Length, took.Count);
        Assert.All(took, seconds => Assert.True(seconds >= RunPacer.SlowSeconds - 1e-6, $"a block took {seconds} s"));
        Assert.Equal(normalSent, mHost.Link.Sent.Select(WithoutIds));
        // Value blocks are part of the block that reads them: only the nine statement blocks wait.
        Assert.InRange(mHost.Frames * ProgramHost.FrameTime, StatementOrder.Length * RunPacer.SlowSeconds, StatementOrder.Length * RunPacer.SlowSeconds + normalFrames * ProgramHost.FrameTime + 0.2);
    }

    // Each load gives the blocks new ids.
    private static string WithoutIds(string message) =>
        System.Text.RegularExpressions.Regex.Replace(message, "\"H\":\"\\w{6}\"", "\"H\":\"id\"");

    /// <summary>The loop time from each statement block's RunBlock to its FinishBlock.</summary>
    private sealed class Timer(Kestrix.FrameLoop loop, Dictionary<Block, double> started, List<double> took, Func<Block?, bool> counts)
        : Tessel.IObserver<InterpreterUpdateState>
    {
        public void OnUpdated(Observable<InterpreterUpdateState> subject, InterpreterUpdateState args)
        {
            if (!counts(args.RunningBlock)) return;
            if (args.Type == InterpreterUpdateState.RunBlock) started[args.RunningBlock!] = loop.Time;
            if (args.Type == InterpreterUpdateState.FinishBlock) took.Add(loop.Time - started[args.RunningBlock!]);
        }
    }
}
