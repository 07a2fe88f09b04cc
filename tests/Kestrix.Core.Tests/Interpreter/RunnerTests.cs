/*
 * Runs small block programs, built as XML strings, through an interpreter and checks the order in
 * which blocks run, the updates fired and the state left behind. Most tests go through mHost: Run
 * takes a program to its end or failure, while Load, Start and Step let a test act between frames,
 * for example to pause or stop. Results are then read back from the host's variables, recorded
 * updates, log and robot link. Two tests drive a CoroutineRunner directly. xUnit builds a new
 * instance for each test, so no host is shared between tests.
 */
using System.Collections;
using Tessel;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

public sealed class RunnerTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Field initializers run in textual order, so the context exists before the host is built;
    /// Dispose releases them in reverse.
    /// </summary>
    private readonly ProgramHost mHost = new();

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Counts recorded updates by type alone, whichever block they name.
    /// </summary>
    private int Count(int type) => mHost.Updates.Count(u => u.Type == type);

    /// <summary>
    /// The only top block is a variables_set, which is no start block, so it is never run. No Step
    /// is needed: the Stop update and the finish notice both come before Start returns.
    /// </summary>
    [Fact]
    public void AWorkspaceWithoutStartBlockEndsWithinTheRunCall()
    {
        mHost.Load(Set("loose", 1));
        mHost.Start();
        Assert.False(mHost.Interpreter.IsRunning);
        Assert.Equal(1, Count(InterpreterUpdateState.Stop));
        Assert.Equal(1, mHost.FinishNotices);
        Assert.Empty(mHost.Link.Sent);
        Assert.True(mHost.Var("loose").IsUndefined);
    }

    /// <summary>
    /// The upper hat sets n to 10, waits three frames and copies n to top; only then does the lower
    /// hat copy n to bottom and set it to 20. Had the lower one started during the wait, top would
    /// be 20 instead of 10.
    /// </summary>
    [Fact]
    public void StartBlocksRunOneAfterAnotherInLayoutOrder()
    {
        // The lower hat comes first in the document; layout order decides, and the upper one's wait
        // does not let the lower one start.
        mHost.Run(
            Start(100, Set("bottom", Get("n")), Set("n", 20)) +
            Start(0, Set("n", 10), "<block type=\"coroutine_wait_frame\"><value name=\"TIME\">" + Num(3) + "</value></block>", Set("top", Get("n"))));
        Assert.Null(mHost.Error);
        Assert.Equal(10, mHost.Num("top"));
        Assert.Equal(10, mHost.Num("bottom"));
        Assert.Equal(20, mHost.Num("n"));
        // Passing true asks for the top blocks in layout order, so the expected messages, one for
        // each hat, follow the order of running and not that of the document.
        var starts = mHost.Workspace.GetTopBlocks(true).Select(b => b.ID).ToList();
        Assert.Equal(starts.Select(id => "{\n\"H\":\"" + id + "\",\n\"N\":110\n}"), mHost.Link.Sent);
        Assert.Equal(1, Count(InterpreterUpdateState.Stop));
        Assert.Equal(1, mHost.FinishNotices);
    }

    /// <summary>
    /// Updates nest: the number block's pair 1 and 2 lies inside the pair of the variables_set that
    /// reads it. The closing 5 names no block. The numbers are written out, so renumbering the
    /// update types fails this test.
    /// </summary>
    [Fact]
    public void EveryBlockIsAnnouncedBeforeAndAfterItRuns()
    {
        mHost.Run(Start(Set("x", 1)));
        var trace = mHost.Updates.Select(u => u.Type + (u.RunningBlock != null ? ":" + u.RunningBlock.Type : "")).ToList();
        Assert.Equal(new[]
        {
            "1:event_click_begin", "2:event_click_begin",
            "1:variables_set", "1:math_number", "2:math_number", "2:variables_set", "5",
        }, trace);
    }

    [Fact]
    public void ADisabledBlockDoesNotRunAndTheBlockBelowDoes()
    {
        // Replace works on the XML of the middle block alone, before the three are joined, so a
        // and c stay enabled.
        mHost.Run(Start(Set("a", 1), Set("b", 1).Replace("<block type=\"variables_set\">", "<block type=\"variables_set\" disabled=\"true\">"), Set("c", 1)));
        Assert.Null(mHost.Error);
        Assert.True(mHost.Var("b").IsUndefined);
        Assert.Equal(1, mHost.Num("c"));
        // A skipped block is not announced either, so a listener gets no update that names it.
        Assert.DoesNotContain(mHost.Updates, u => u.RunningBlock?.Disabled == true);
    }

    /// <summary>
    /// The three possible outcomes give different numbers: 0 is the input's default, 5 would mean
    /// the disabled block ran, and 7 would be the result left from the first number block.
    /// </summary>
    [Fact]
    public void ADisabledValueBlockGivesNoValueSoTheInputsDefaultApplies()
    {
        // Run once so the number command holds a result of its own, which must not leak into the disabled block.
        mHost.Run(Start(Set("x", 7), Set("y", Num(5).Replace("<block type=\"math_number\">", "<block type=\"math_number\" disabled=\"true\">"))));
        Assert.Null(mHost.Error);
        Assert.Equal(7, mHost.Num("x"));
        Assert.Equal(0, mHost.Num("y"));
    }

    /// <summary>
    /// The program stops halfway: what ran before the unknown block keeps its effect and what
    /// follows is not reached.
    /// </summary>
    [Fact]
    public void ABlockWithoutCommandFailsTheRunWhenReached()
    {
        mHost.Run(Start(Set("before", 1), "<block type=\"test_silent\"></block>", Set("after", 1)));
        Assert.Equal("Language Direct does not know how to interprete code for block type test_silent.", mHost.Error);
        Assert.Equal(1, mHost.Num("before"));
        Assert.True(mHost.Var("after").IsUndefined);
        // A failed run fires nothing until it is stopped; then it fires Stop once.
        Assert.Equal(0, Count(InterpreterUpdateState.Stop));
        // The failing block gets no closing update, so a listener can't count on a FinishBlock for
        // each block that began.
        Assert.DoesNotContain(mHost.Updates, u => u.Type == InterpreterUpdateState.FinishBlock && u.RunningBlock!.Type == "test_silent");
        // Failure alone doesn't end the run: IsRunning stays true until Stop is called.
        Assert.True(mHost.Interpreter.IsRunning);
        mHost.Interpreter.Stop();
        Assert.Equal(1, Count(InterpreterUpdateState.Stop));
        Assert.False(mHost.Interpreter.IsRunning);
        // A run ended by hand fires the Stop update but gives no finish notice.
        Assert.Equal(0, mHost.FinishNotices);
    }

    /// <summary>
    /// With the link silent the start block gets no reply and stays in Await, so Stop arrives in
    /// the middle of its wait.
    /// </summary>
    [Fact]
    public void StopWhileABlockAwaitsTheRobotAbandonsTheWait()
    {
        mHost.Link.Silent = true;
        mHost.Load(Start(Set("after", 1)));
        mHost.Start();
        mHost.Step(5);
        var start = mHost.Workspace.GetTopBlocks(false).Single();
        Assert.Equal(Block.ExecuteState.Await, start.exeState);
        mHost.Interpreter.Stop();
        // The link answers again for the next five frames, to show that the abandoned wait doesn't
        // come back to life and run the block below.
        mHost.Link.Silent = false;
        mHost.Step(5);
        Assert.Equal(Block.ExecuteState.End, start.exeState);
        Assert.True(mHost.Var("after").IsUndefined);
        Assert.Equal(1, Count(InterpreterUpdateState.Stop));
        Assert.Equal(0, mHost.FinishNotices);
        Assert.Equal(0, mHost.Loop.RoutineCount);
    }

    /// <summary>
    /// Without a run these calls are allowed: they record no update and log no warning.
    /// </summary>
    [Fact]
    public void PauseResumeAndStopWithoutARunFireNothing()
    {
        mHost.Interpreter.Pause();
        mHost.Interpreter.Resume();
        mHost.Interpreter.Stop();
        Assert.Empty(mHost.Updates);
        Assert.DoesNotContain(mHost.Logs.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The wait keeps counting down while the run is paused; the pause takes hold only at the step
    /// after it.
    /// </summary>
    [Fact]
    public void APauseLetsTheCurrentWaitEndButNoFurtherStepRun()
    {
        mHost.Load(Start(Set("before", 1),
            "<block type=\"controls_wait_time\"><field name=\"UNIT\">SECONDS</field><value name=\"TIME\">" + Num(5) + "</value></block>",
            Set("after", 1)));
        mHost.Start();
        mHost.Step(2);
        Assert.Equal(1, mHost.Num("before"));
        mHost.Interpreter.Pause();
        // About ten seconds of frames, twice the length of the wait, so the wait is over while
        // after is still unset.
        mHost.Step((int)(10 / ProgramHost.FrameTime));
        Assert.True(mHost.Var("after").IsUndefined);
        mHost.Interpreter.Resume();
        // One frame is enough after Resume, which shows that the five seconds are not counted
        // anew.
        mHost.Step();
        Assert.Equal(1, mHost.Num("after"));
        Assert.Equal(new[] { InterpreterUpdateState.Pause, InterpreterUpdateState.Resume },
            mHost.Updates.Where(u => u.Type is InterpreterUpdateState.Pause or InterpreterUpdateState.Resume).Select(u => u.Type));
    }

    /// <summary>
    /// Pause and Resume both fall between two frames in the middle of the wait, so nothing is held
    /// back when it ends.
    /// </summary>
    [Fact]
    public void APauseClearedBeforeTheWaitEndsHasNoEffect()
    {
        mHost.Load(Start("<block type=\"controls_wait_time\"><field name=\"UNIT\">MILLISECOND</field><value name=\"TIME\">" + Num(500) + "</value></block>", Set("after", 1)));
        mHost.Start();
        mHost.Step(2);
        mHost.Interpreter.Pause();
        mHost.Interpreter.Resume();
        // The cast drops a fraction of a frame; the extra one makes sure the 500 milliseconds have
        // passed.
        mHost.Step((int)(0.5f / ProgramHost.FrameTime) + 1);
        Assert.Equal(1, mHost.Num("after"));
    }

    /// <summary>
    /// The silent link could not answer, and no frame is stepped. That the run is over when Start
    /// returns therefore proves that this start block awaits no reply.
    /// </summary>
    [Fact]
    public void TheMecanumStartBlockSendsAModeFrameAndWaitsForNothing()
    {
        App.SelectDevice = ProConst.MyDevices.Mecanum;
        mHost.Link.Silent = true;
        mHost.Load(Start(Set("after", 1)));
        mHost.Start();
        Assert.False(mHost.Interpreter.IsRunning);
        Assert.Equal(1, mHost.Num("after"));
        var start = mHost.Workspace.GetTopBlocks(false).Single();
        Assert.Equal((start.ID, ProConst.CommandActionType.Standby), Assert.Single(mHost.Link.Frames));
        Assert.Equal(Block.ExecuteState.Standby, start.exeState);
    }

    /// <summary>
    /// Runs the same program with a budget it can't use up and with one that is used up at once.
    /// The first run must not be preempted, the second must be many times, and both must count to
    /// 20,000.
    /// </summary>
    [Fact]
    public void ARunawayLoopYieldsToTheFrameLoopWithoutChangingTheResult()
    {
        var xml = Start(Set("x", 0), Repeat(20_000, Change("x")));
        mHost.Interpreter.Runner.SliceBudget = TimeSpan.FromDays(1);
        mHost.Run(xml);
        Assert.Equal(20_000, mHost.Num("x"));
        Assert.Equal(1, mHost.Frames); // the start block's reply takes one frame; the loop then runs at once
        Assert.Equal(0, mHost.Interpreter.Runner.Preemptions);

        mHost.Interpreter.Runner.SliceBudget = TimeSpan.Zero;
        mHost.Run(xml);
        Assert.Null(mHost.Error);
        Assert.Equal(20_000, mHost.Num("x"));
        Assert.True(mHost.Interpreter.Runner.Preemptions > 100);
        Assert.True(mHost.Frames > 100);
    }

    /// <summary>
    /// With slices measured in work instead of time, three runs of one program must match in both
    /// frames and preemptions. The runs are compared within one FastPath setting, not between the
    /// two.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlicesMeasuredInWorkEndAtTheSameStepWhateverTheMachineDoes(bool compiled)
    {
        var xml = Start(Set("x", 0), Repeat(300_000, Change("x")));
        mHost.Interpreter.FastPath = compiled;
        mHost.Interpreter.Runner.SlicesByWork = true;
        var runs = new List<(int Frames, long Preemptions)>();
        for (var i = 0; i < 3; i++)
        {
            // The runner's counter goes on from run to run, so the difference gives the
            // preemptions of this run alone.
            var before = mHost.Interpreter.Runner.Preemptions;
            mHost.Run(xml);
            Assert.Equal(300_000, mHost.Num("x"));
            runs.Add((mHost.Frames, mHost.Interpreter.Runner.Preemptions - before));
        }
        // Guards the comparison below: runs that were never preempted would be equal without
        // showing anything about slices.
        Assert.True(runs[0].Preemptions > 0, "the loop fits one slice");
        Assert.All(runs, run => Assert.Equal(runs[0], run));
    }

    /// <summary>
    /// The array enumerator is never started, so each call returns false and logs one warning, in
    /// the order of the calls.
    /// </summary>
    [Fact]
    public void TheRunnerWarnsAboutProcessesItDoesNotKnow()
    {
        var runner = CoroutineRunner.Create("TestRunner", false);
        IEnumerator routine = Array.Empty<object>().GetEnumerator();
        Assert.False(runner.StopProcess(routine));
        Assert.False(runner.PauseProcess(routine));
        Assert.False(runner.ResumeProcess(routine));
        var warnings = mHost.Logs.Messages(LogLevel.Warning).ToList();
        Assert.Equal(new[]
        {
            $"[CodeRunner]Stop process {routine}, but it was not started.",
            $"[CodeRunner]Pause process {routine}, but it was not started.",
            $"[CodeRunner]Resume process {routine}, but it was not started.",
        }, warnings);
    }

    /// <summary>
    /// The second start logs a warning but still goes ahead, replacing the first process instead of
    /// being refused.
    /// </summary>
    [Fact]
    public void StartingARunningRoutineAgainStopsTheOldProcess()
    {
        var runner = CoroutineRunner.Create("TestRunner", false);
        var steps = 0;
        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        // Both starts must be given this same enumerator; a second call of Counting would make
        // another routine, unknown to the runner.
        var routine = Counting();
        runner.StartProcess(routine);
        runner.StartProcess(routine);
        Assert.Contains($"[CodeRunner]Process {routine} has already started. Need to stop before restart.", mHost.Logs.Messages(LogLevel.Warning));
        mHost.Step(3);
        // One process is left, stepping the shared routine once a frame.
        Assert.Equal(1, runner.ProcessCount);
        // Each StartProcess runs the routine to its first yield at once, which gives 2, and three
        // frames add 3. Two live processes would have given 2 + 6 = 8.
        Assert.Equal(2 + 3, steps);
        Assert.True(runner.StopProcess(routine));
    }

    /// <summary>
    /// The loop has no body, and the warning comes once in each pass, so two passes log it twice.
    /// </summary>
    [Fact]
    public void AnEmptyStatementInputIsLoggedAndSkipped()
    {
        mHost.Run(Start(Repeat(2), Set("after", 1)));
        Assert.Equal(1, mHost.Num("after"));
        Assert.Equal(2, mHost.Logs.Messages(LogLevel.Warning).Count(m => m == "Statement input block of controls_repeat is null"));
    }

    /// <summary>
    /// The block has no value input at all, and the variable becomes 1. A disabled number block in
    /// the socket gives 0 instead.
    /// </summary>
    [Fact]
    public void AnEmptyValueSocketWithoutNumberFieldGivesOne()
    {
        mHost.Run(Start("<block type=\"variables_set\"><field name=\"VAR\">x</field></block>"));
        Assert.Equal(1, mHost.Num("x"));
    }

    /// <summary>
    /// The second run would copy 4 if Count had outlived the first; 0 shows that variables are
    /// cleared when a run starts.
    /// </summary>
    [Fact]
    public void VariableNamesDifferingInCaseAreOneVariableAndARunStartsWithNone()
    {
        mHost.Run(Start(Set("Count", 4), Set("copy", Get("count"))));
        Assert.Equal(4, mHost.Num("copy"));
        mHost.Run(Start(Set("copy", Get("COUNT"))));
        Assert.Equal(0, mHost.Num("copy"));
    }
}
