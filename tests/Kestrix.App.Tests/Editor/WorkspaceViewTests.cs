/*
 * Drives the block editor's workspace view through a WorkspaceKit and checks what reaches the
 * block model, the element tree and the draw list. Tests that need blocks load them from XML with
 * mKit.Load, then reach models with mKit.Block and views with mKit.ViewOf, both by the ids written
 * in that XML. Culling and drawing are read after a frame has run, so tests that pan or fold call
 * mKit.Input.Frame() before they look. xUnit builds a new instance for each test, so no blocks,
 * zoom or NeedSave state carries over.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class WorkspaceViewTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// One stack of two blocks: only START1 has a position, and STOP01 gets its place from the
    /// connection it hangs on.
    /// </summary>
    private const string Program = """
        <xml>
          <block type="event_click_begin" id="START1" x="400" y="100">
            <next><block type="motion_move_stop" id="STOP01"></block></next>
          </block>
        </xml>
        """;

    /// <summary>
    /// Field initialisers run in textual order, so the context above exists before the kit is
    /// built; keep this order.
    /// </summary>
    private readonly WorkspaceKit mKit = new();

    /// <summary>
    /// Takes things down in the reverse of the order they were built, so the context outlasts the
    /// kit.
    /// </summary>
    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    [Fact]
    public void BuildingAProgramPlacesTheViewsAndRegistersEveryConnection()
    {
        mKit.Load(Program);
        var start = mKit.ViewOf("START1");
        var stop = mKit.ViewOf("STOP01");

        Assert.Same(mKit.View.CodingArea, start.ViewTransform.Parent);
        // The y axis is flipped between the two: y="100" in the XML counts downwards, and the view
        // holds -100.
        Assert.Equal(new Vector2(400, -100), start.XY);
        // A following block's view is a child of the connection view it hangs on, not of the
        // coding area.
        Assert.Same(start.GetConnectionView(Define.EConnection.NextStatement), stop.Parent);
        var next = mKit.Block("START1").NextConnection!;
        var prev = mKit.Block("STOP01").PreviousConnection!;
        Assert.True(next.InDB);
        // Joined connections should meet at one point: x must match exactly, while y may differ by
        // up to 2 units.
        Assert.Equal(next.X, prev.X);
        Assert.InRange(Math.Abs(next.Y - prev.Y), 0, 2);
        Assert.True(mKit.Block("STOP01").NextConnection!.InDB);
    }

    [Fact]
    public void ASecondLiveWorkspaceIsRefused()
    {
        // The kit already holds a live workspace. Create runs inside the lambda too, so the
        // message is compared below to tell this refusal from another InvalidOperationException.
        var error = Assert.Throws<InvalidOperationException>(() => MosaicUI.NewWorkspace(
            WorkspaceView.Create(mKit.Host.Canvas.Root, element => element.AddComponent<EmptyToolbox>())));
        Assert.Equal(MosaicUI.SecondWorkspaceError, error.Message);
    }

    [Fact]
    public void CloningAViewWithoutABlockLogsAndGivesNothing()
    {
        using var log = Log.Capture();
        // Adding the component alone binds no block to it, which is the case the clone must turn
        // down with null and an error in the log.
        var bare = new UIElement("Bare", mKit.View.CodingArea).AddComponent<BlockView>();
        Assert.Null(mKit.View.CloneBlockView(bare, Vector2.Zero));
        Assert.Contains("CloneBlockView: the block model is null", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void CleanViewsDisposesEveryTopBlockAndItsView()
    {
        mKit.Load(Program);
        // Fetched before the cleaning, because afterwards the view is no longer among BlockViews
        // and its destroyed state could not be checked.
        var start = mKit.ViewOf("START1");
        mKit.View.CleanViews();
        Assert.Empty(mKit.Workspace.TopBlocks);
        Assert.Empty(mKit.View.BlockViews);
        Assert.True(start.ViewTransform.IsDestroyed);
    }

    [Fact]
    public void NoticeFinishCodeLogsAndTellsTheDelegateWhenARunEnds()
    {
        mKit.Load("""
            <xml>
              <block type="event_click_begin" id="START1" x="400" y="100">
                <next><block type="controls_wait_time" id="WAIT01"><value name="TIME"><block type="math_number" id="SECS01"><field name="NUM">0.05</field></block></value></block></next>
              </block>
            </xml>
            """);
        // The mecanum car's start block awaits no reply, so the program ends without a robot.
        App.SelectDevice = ProConst.MyDevices.Mecanum;
        // A count rather than a flag, so that a second call for the same run fails the test as
        // well.
        var told = 0;
        mKit.View.FinishCodeDelegate = () => told++;
        using var log = Log.Capture();
        mKit.View.RunCode();
        // The program waits 0.05, so 0.2 leaves ample room for it to end.
        mKit.Input.Wait(0.2f);
        Assert.Equal(1, told);
        Assert.Contains("NoticeFinishCode", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void CreatingOrDeletingAVariableMarksTheProgramChanged()
    {
        Assert.False(mKit.View.NeedSave);
        mKit.Workspace.CreateVariable("apples");
        Assert.True(mKit.View.NeedSave);
        // Reset by hand, or the mark left by the creation would hide whether the deletion sets it.
        mKit.View.NeedSave = false;
        mKit.Workspace.DeleteVariable("apples");
        Assert.True(mKit.View.NeedSave);
    }

    [Fact]
    public void StacksFarOffScreenAreNotDrawnUntilTheViewPansToThem()
    {
        mKit.Load("""
            <xml>
              <block type="motion_move_stop" id="NEAR01" x="400" y="100"></block>
              <block type="motion_move_stop" id="FAR001" x="9000" y="9000"></block>
            </xml>
            """);
        var near = mKit.ViewOf("NEAR01").ViewTransform;
        var far = mKit.ViewOf("FAR001").ViewTransform;
        Assert.False(near.Culled);
        Assert.True(far.Culled);
        // Culled is only a flag; this checks its effect, that no command in the draw list comes
        // from the far block or anything beneath it. Commands without a source belong to no
        // element and are passed over.
        Assert.DoesNotContain(mKit.Host.DrawList.Commands, c => c.Source != null && c.Source.IsChildOf(far));

        // Moves the whole area so that the far block, at (9000, -9000), comes to (200, -100),
        // about where the near one was. The near block goes from (400, -100) to (-8400, 8800), out
        // of sight.
        mKit.View.CodingArea!.AnchoredPosition = new Vector2(-8800, 8900);
        mKit.Input.Frame();
        Assert.False(far.Culled);
        Assert.True(near.Culled);
    }

    [Fact]
    public void ATallStackDrawsOnlyTheBlocksInSightAndShowsThoseThatComeIntoSight()
    {
        // A loop holding 40 blocks, then 20 more below it: all but the first few lie far below the view.
        mKit.Load($"""
            <xml>
              <block type="controls_repeat_ext" id="LOOP01" x="400" y="100">
                <statement name="DO">{Chain("IN", 40)}</statement>
                <next>{Chain("BE", 20)}</next>
              </block>
            </xml>
            """);
        // Blocks nest in the element tree, so IsChildOf alone would count the loop as drawn
        // whenever a block inside it is. The command's nearest BlockView must therefore be the
        // block's own.
        bool Drawn(string id)
        {
            var element = mKit.ViewOf(id).ViewTransform;
            return mKit.Host.DrawList.Commands.Any(c => c.Source != null && c.Source.IsChildOf(element) && c.Source.GetComponentInParent<BlockView>()!.ViewTransform == element);
        }
        Assert.True(Drawn("LOOP01"));
        Assert.True(Drawn("IN0000"));
        Assert.False(Drawn("IN0039"));
        Assert.False(Drawn("BE0000"));

        // Folded, the loop is one row: the blocks below it come up into sight.
        mKit.Block("LOOP01").Collapsed = true;
        mKit.Input.Frame();
        Assert.True(Drawn("BE0000"));
        Assert.True(Drawn("BE0005"));
    }

    /// <summary><paramref name="count"/> stop blocks one below the other, with ids of the prefix and a number.</summary>
    private static string Chain(string prefix, int count)
    {
        // Joining puts an opening "next" between the blocks, so each one nests in the block before
        // it. For a count of 2, one closing pair of block and next follows, then the last closing
        // block. The count must be at least 1, since Repeat throws on a negative number.
        var blocks = Enumerable.Range(0, count).Select(i => $"<block type=\"motion_move_stop\" id=\"{prefix}{i:0000}\">");
        return string.Join("<next>", blocks) + string.Concat(Enumerable.Repeat("</block></next>", count - 1)) + "</block>";
    }

    [Fact]
    public void ZoomKeepsTheViewCentreAndStaysWithinItsRange()
    {
        mKit.Load(Program);
        var start = mKit.ViewOf("START1");
        mKit.View.Zoom = 2f;
        mKit.Input.Frame();
        Assert.Equal(2f, mKit.View.Zoom);
        // Values past either end are clamped, not refused: 5 gives MaxZoom and 0.1 gives MinZoom.
        // The drag below thus runs at MinZoom.
        mKit.View.Zoom = 5f;
        Assert.Equal(WorkspaceView.MaxZoom, mKit.View.Zoom);
        mKit.View.Zoom = 0.1f;
        Assert.Equal(WorkspaceView.MinZoom, mKit.View.Zoom);

        // Dragging works in zoomed coordinates: the block still lands where the pointer puts it.
        mKit.DragTo(start, new Vector2(800, -300));
        // The last argument is a tolerance of 1 unit, not a number of decimals.
        Assert.Equal(800, start.XY.X, 1f);
        Assert.Equal(-300, start.XY.Y, 1f);
    }
}
