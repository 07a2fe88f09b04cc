/*
 * Checks the halo that RunGlow puts on the root images of running blocks, read back as a colour
 * whose alpha is zero when a block does not glow. One test starts a real run, one feeds state
 * updates straight to the glow, and one holds a run at its first block with a pacer. Halos are
 * read after a frame has passed, since the tests let one go by between a change and its check.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>The glow of the running blocks: which blocks, in which colour, and that it keeps the frames coming.</summary>
public sealed class RunGlowTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The first stack waits 0.5 seconds in each of two loop rounds, which leaves time to look at
    /// it in mid-run. WAIT02 hangs under no start block, so it glows just when a test reports it as
    /// running.
    /// </summary>
    private const string TwoStacks = """
        <xml>
          <block type="event_click_begin" id="START1" x="400" y="100">
            <next><block type="controls_repeat_ext" id="LOOP01">
              <value name="TIMES"><block type="math_number" id="TIMES1"><field name="NUM">2</field></block></value>
              <statement name="DO"><block type="controls_wait_time" id="WAIT01">
                <value name="TIME"><block type="math_number" id="SECS01"><field name="NUM">0.5</field></block></value>
              </block></statement>
            </block></next>
          </block>
          <block type="controls_wait_time" id="WAIT02" x="400" y="600">
            <value name="TIME"><block type="math_number"><field name="NUM">1</field></block></value>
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

    private RunGlow Glow => mKit.View.Glow!;

    private UiColor HaloOf(string id) => mKit.ViewOf(id).RootImage!.Halo;

    /// <summary>
    /// The ids come back in the order of this list, not in the order the blocks started, so
    /// expected arrays must follow the list.
    /// </summary>
    private string[] Glowing() =>
        new[] { "START1", "LOOP01", "TIMES1", "WAIT01", "SECS01", "WAIT02" }.Where(id => HaloOf(id).A > 0).ToArray();

    private static InterpreterUpdateState State(int type, Block? block = null) => new(type, block);

    [Fact]
    public void TheRunningBlockAndTheBlocksRunningAroundIt_GlowInATintOfTheirColour_UntilTheRunStops()
    {
        mKit.Load(TwoStacks);
        mKit.View.RunCode();
        mKit.Input.Wait(0.1f);
        // After 0.1 seconds the run is inside the first 0.5 second wait. The start block is
        // already done, and the number blocks that feed TIMES and TIME do not glow.
        Assert.Equal(new[] { "LOOP01", "WAIT01" }, Glowing());
        var tint = RunGlow.Tint(mKit.View.ColorOf(mKit.ViewOf("WAIT01")));
        // Alpha is set to zero on both sides so that just the tint is compared; the strength of
        // the glow is checked separately on the next line.
        Assert.Equal(tint with { A = 0 }, HaloOf("WAIT01") with { A = 0 });
        Assert.True(HaloOf("WAIT01").A >= 0.8f);

        mKit.View.StopCode();
        mKit.Input.Frame();
        Assert.Empty(Glowing());
    }

    [Fact]
    public void SeveralProcessesGlowAtOnce_AndABlockStopsGlowingWhenItsOwnRunFinishesIt()
    {
        mKit.Load(TwoStacks);
        var wait1 = mKit.Block("WAIT01");
        var wait2 = mKit.Block("WAIT02");
        // No interpreter runs here: the two updates stand for two processes, each with a block of
        // its own under way.
        Glow.UpdateStatus(State(InterpreterUpdateState.RunBlock, wait1));
        Glow.UpdateStatus(State(InterpreterUpdateState.RunBlock, wait2));
        mKit.Input.Frame();
        Assert.Equal(new[] { "WAIT01", "WAIT02" }, Glowing());

        // The first process finishes its block while the other's is the last one that started.
        Glow.UpdateStatus(State(InterpreterUpdateState.FinishBlock, wait1));
        mKit.Input.Frame();
        // WAIT01 goes dark although WAIT02 was the last to start, so a finish must be matched to
        // its block and not to the latest one.
        Assert.Equal(new[] { "WAIT02" }, Glowing());
        Glow.UpdateStatus(State(InterpreterUpdateState.Stop));
        mKit.Input.Frame();
        Assert.Empty(Glowing());
    }

    [Fact]
    public void WhileABlockGlows_TheWindowGetsItsFrames_AndRestsOnceNothingGlows()
    {
        mKit.Load(TwoStacks);
        var pacer = new RunPacer { Speed = RunSpeed.Step };
        BlockRuntime.Interpreter.Pacer = pacer;
        // The pacer is set to single steps, attached and begun before RunCode, so that the run is
        // held before its very first block.
        pacer.BeginRun();
        mKit.View.RunCode();
        // The run waits before the start block: nothing moves but the glow.
        mKit.Input.Frame();
        Assert.Same(mKit.Block("START1"), pacer.WaitingBlock);
        for (var i = 0; i < 5; i++)
        {
            mKit.Input.Frame();
            // FrameChanged compares a frame with the one before it, so the glow has to look
            // different on five frames in a row.
            Assert.True(mKit.Host.FrameChanged, "a glowing frame looked like the one before");
        }
        mKit.View.StopCode();
        mKit.Input.Frame();
        // Taking the glow away changes the picture too, so further frames pass before the last one
        // is expected to equal its predecessor.
        mKit.Input.Frame();
        mKit.Input.Frame();
        Assert.False(mKit.Host.FrameChanged);
    }
}
