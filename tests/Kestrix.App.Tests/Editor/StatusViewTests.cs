/*
 * Checks the status light, a single element that is moved under the view of the block now running.
 * BlockStatusView keeps the running blocks with the newest first, and the light sits on the first
 * of them. Two tests start a real run, where RunCode and StopCode show and hide the light. The
 * other enables the view by hand and sends run, finish and stop updates itself, letting a frame
 * pass before it looks where the light has gone.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class StatusViewTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Nested blocks give the light an inner and an outer place: WAIT01 runs inside LOOP01. Each
    /// wait lasts 0.5 seconds, so a check 0.1 seconds into the run finds WAIT01 still busy.
    /// </summary>
    private const string LoopProgram = """
        <xml>
          <block type="event_click_begin" id="START1" x="400" y="100">
            <next><block type="controls_repeat_ext" id="LOOP01">
              <value name="TIMES"><block type="math_number" id="TIMES1"><field name="NUM">2</field></block></value>
              <statement name="DO"><block type="controls_wait_time" id="WAIT01">
                <value name="TIME"><block type="math_number" id="SECS01"><field name="NUM">0.5</field></block></value>
              </block></statement>
            </block></next>
          </block>
        </xml>
        """;

    // The mecanum car's start block awaits no reply, so programs run without a robot.
    private readonly WorkspaceKit mKit = new(ProConst.MyDevices.Mecanum);

    /// <summary>
    /// The kit is created after the context and is disposed before it.
    /// </summary>
    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    private BlockStatusView Status => mKit.View.StatusView!;

    /// <summary>
    /// Null while there is no light yet, so a missing light fails the Assert.Same checks instead of
    /// throwing here.
    /// </summary>
    private UIElement? LightParent => Status.StatusLight?.Parent;

    private static InterpreterUpdateState State(int type, Block? block = null) => new(type, block);

    [Fact]
    public void TheLightFollowsTheRunningBlockOfARealRunAndStopHidesIt()
    {
        mKit.Load(LoopProgram);
        Assert.False(Status.Enabled);

        mKit.View.RunCode();
        mKit.Input.Wait(0.1f);

        var light = Status.StatusLight!;
        Assert.True(light.ActiveInHierarchy);
        // The light is a child of the block's own transform, so its anchored position is relative
        // to that block.
        Assert.Same(mKit.ViewOf("WAIT01").ViewTransform, light.Parent);
        Assert.Equal(BlockStatusView.LightPosition, light.AnchoredPosition);

        mKit.View.StopCode();
        mKit.Input.Frame();
        Assert.False(light.ActiveSelf);
        // Stopping must also empty the list, or blocks of the ended run would still count as
        // running in the next one.
        Assert.Empty(Status.RunningBlocks);

        // The next run shows it again on the first block that runs.
        mKit.View.RunCode();
        mKit.Input.Frame();
        Assert.True(light.ActiveSelf);
        // One frame is enough for the run to pass the start block, enter the loop and reach the
        // wait, so the light is already on WAIT01.
        Assert.Same(mKit.ViewOf("WAIT01").ViewTransform, light.Parent);
    }

    [Fact]
    public void WhenTheInnerBlockFinishesTheLightGoesBackToTheLoop()
    {
        mKit.Load(LoopProgram);
        // No run is started in this test, so the view is switched on here before the updates are
        // sent.
        Status.Enabled = true;
        var loop = mKit.Block("LOOP01");
        var wait = mKit.Block("WAIT01");

        Status.UpdateStatus(State(InterpreterUpdateState.RunBlock, loop));
        Status.UpdateStatus(State(InterpreterUpdateState.RunBlock, wait));
        mKit.Input.Frame();
        Assert.Same(mKit.ViewOf("WAIT01").ViewTransform, LightParent);

        // A finish notice for a block that is not on top changes nothing.
        Status.UpdateStatus(State(InterpreterUpdateState.FinishBlock, loop));
        mKit.Input.Frame();
        // LOOP01 started first and WAIT01 second, which gives wait, loop. Finishing the loop out
        // of turn leaves both entries in place.
        Assert.Equal(new[] { wait, loop }, Status.RunningBlocks);
        Assert.Same(mKit.ViewOf("WAIT01").ViewTransform, LightParent);

        Status.UpdateStatus(State(InterpreterUpdateState.FinishBlock, wait));
        mKit.Input.Frame();
        // With WAIT01 taken off the front, LOOP01 is the newest block left and gets the light
        // back.
        Assert.Same(mKit.ViewOf("LOOP01").ViewTransform, LightParent);

        // The light stays on the last running block when nothing else starts.
        Status.UpdateStatus(State(InterpreterUpdateState.FinishBlock, loop));
        mKit.Input.Frame();
        Assert.Same(mKit.ViewOf("LOOP01").ViewTransform, LightParent);

        Status.UpdateStatus(State(InterpreterUpdateState.Stop));
        // Stop acts at once: the view is disabled and the light hidden without a frame in between.
        Assert.False(Status.Enabled);
        Assert.False(Status.StatusLight!.ActiveSelf);
    }

    [Fact]
    public void TheLightPulsesGentlyWithoutBlinking()
    {
        mKit.Load(LoopProgram);
        mKit.View.RunCode();
        var scales = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            // The light's scale is read after each frame, which gives 50 samples in a row for the
            // two checks below.
            mKit.Input.Frame();
            scales.Add(Status.StatusLight!.VisualScale);
        }
        Assert.True(scales.Max() - scales.Min() > 0.05f, "the light does not pulse");
        // Together the two limits ask for a smooth pulse: a range above 0.05 with steps below 0.02
        // needs at least three frames from the smallest to the largest scale.
        Assert.True(scales.Zip(scales.Skip(1)).All(p => MathF.Abs(p.First - p.Second) < 0.02f), "the light jumps");
        Assert.True(Status.StatusLight!.ActiveSelf);
    }
}
