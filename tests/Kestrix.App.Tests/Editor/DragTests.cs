/*
 * Drags blocks with a simulated pointer on a headless workspace and checks that the program model
 * and its views change together. A test loads a program from XML, finds blocks by id, moves them
 * with the kit's drag helpers and then compares links, parents, positions and sizes. Some drags
 * are held without releasing, to look at what shows only in the middle of one, such as the
 * highlighted connection or the bin. Further tests cover deleting on the bin, stopping a running
 * program and panning the empty area.
 */
using System.Numerics;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// Mind the two directions of y: the program XML and a block's XY count it downwards, view
/// positions upwards. A block loaded at y="100" is therefore at -100 in the coding area, and drag
/// targets below the top have a negative y.
/// </summary>
public sealed class DragTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Three linked blocks, A above B above C. Only A has a position; B and C get theirs from the
    /// block above.
    /// </summary>
    private const string Stack = """
        <xml>
          <block type="motion_move_stop" id="AAAAAA" x="400" y="100">
            <next><block type="motion_move_stop" id="BBBBBB">
              <next><block type="motion_move_stop" id="CCCCCC"></block></next>
            </block></next>
          </block>
        </xml>
        """;

    /// <summary>
    /// Initialised after mContext and disposed before it, so the workspace lives wholly inside the
    /// context.
    /// </summary>
    private readonly WorkspaceKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Dragging B takes C along and leaves A with nothing below it; C isn't moved up to close the
    /// gap. The links are checked in the model, in the view parents and in the positions of the
    /// connections.
    /// </summary>
    [Fact]
    public void DraggingOutOfTheMiddleOfAStackTakesTheBlocksBelowAlongAndHealsNothing()
    {
        mKit.Load(Stack);
        var a = mKit.ViewOf("AAAAAA");
        var b = mKit.ViewOf("BBBBBB");
        var c = mKit.ViewOf("CCCCCC");
        // Read before the drag to show that a block's height is its own and doesn't include the
        // blocks hanging below it.
        var aHeight = a.Height;

        mKit.DragTo(b, new Vector2(1000, -500));

        Assert.Null(mKit.Block("AAAAAA").NextBlock);
        Assert.Same(mKit.Block("CCCCCC"), mKit.Block("BBBBBB").NextBlock);
        Assert.Contains(mKit.Block("BBBBBB"), mKit.Workspace.TopBlocks);
        // A block that hangs on nothing has the coding area itself as its view's parent, while C
        // stays a child of B's next connection.
        Assert.Same(mKit.View.CodingArea, b.ViewTransform.Parent);
        var aNext = a.GetConnectionView(Define.EConnection.NextStatement)!;
        Assert.False(aNext.HasChild);
        Assert.Same(b.GetConnectionView(Define.EConnection.NextStatement), c.Parent);
        Assert.Equal(aHeight, a.Height);

        // Model and view agree: the block's XY is the view position with y negated.
        Assert.Equal(new Vector2(b.XY.X, -b.XY.Y), mKit.Block("BBBBBB").XY);
        Assert.Equal(1000, b.XY.X, 0.5f);
        Assert.Equal(-500, b.XY.Y, 0.5f);
        // The connections below moved with the stack: C's previous sits on B's next.
        var bNext = mKit.Block("BBBBBB").NextConnection!;
        var cPrev = mKit.Block("CCCCCC").PreviousConnection!;
        Assert.Equal(bNext.X, cPrev.X);
        Assert.InRange(Math.Abs(bNext.Y - cPrev.Y), 0, 2);
        // The connection is in the search database again after the drop; outside it, no other
        // block could find it to attach to.
        Assert.True(bNext.InDB);
        Assert.True(mKit.View.NeedSave);
    }

    /// <summary>
    /// Holds one block and moves it past two others and away, then back to the second. At most one
    /// target is lit at a time, the light goes out when nothing is near, and the release attaches
    /// the block to the target lit last.
    /// </summary>
    [Fact]
    public void TheNearerOfTwoCandidatesIsHighlightedAndTheHighlightFollowsTheBlock()
    {
        mKit.Load("""
            <xml>
              <block type="motion_move_stop" id="PPPPP1" x="400" y="100"></block>
              <block type="motion_move_stop" id="PPPPP2" x="400" y="400"></block>
              <block type="motion_move_stop" id="DDDDDD" x="1200" y="600"></block>
            </xml>
            """);
        var p1 = mKit.ViewOf("PPPPP1");
        var p2 = mKit.ViewOf("PPPPP2");
        var d = mKit.ViewOf("DDDDDD");
        var p1Next = p1.GetConnectionView(Define.EConnection.NextStatement)!;
        var p2Next = p2.GetConnectionView(Define.EConnection.NextStatement)!;
        // A point 10 to the right of the target and 10 below its lower edge: near enough to snap
        // without being exact. A block 50 high at y -100, for example, would give -160.
        var below1 = new Vector2(410, -100 - p1.Height - 10);
        var below2 = new Vector2(410, -400 - p2.Height - 10);

        mKit.DragTo(d, below1, release: false);
        // The pair the drop would join: ClosestConnection belongs to the block standing still,
        // AttachingConnection to the dragged one.
        Assert.Same(mKit.Block("PPPPP1").NextConnection, d.ClosestConnection);
        Assert.Same(mKit.Block("DDDDDD").PreviousConnection, d.AttachingConnection);
        Assert.True(p1Next.HighlightObject?.ActiveSelf);

        mKit.MoveHeld(d, below2);
        Assert.Same(mKit.Block("PPPPP2").NextConnection, d.ClosestConnection);
        Assert.False(p1Next.HighlightObject?.ActiveSelf);
        Assert.True(p2Next.HighlightObject?.ActiveSelf);

        // Far from both blocks, so the candidate must be cleared and not kept from the last move.
        mKit.MoveHeld(d, new Vector2(1500, -900));
        Assert.Null(d.ClosestConnection);
        Assert.False(p2Next.HighlightObject?.ActiveSelf);

        mKit.MoveHeld(d, below2, release: true);
        Assert.Same(mKit.Block("DDDDDD"), mKit.Block("PPPPP2").NextBlock);
        Assert.Null(mKit.Block("PPPPP1").NextBlock);
        Assert.False(p2Next.HighlightObject?.ActiveSelf);
        Assert.Same(p2Next, d.Parent);
        // Snapped: the dragged block's previous connection meets the target's next exactly.
        var target = mKit.Block("PPPPP2").NextConnection!;
        var own = mKit.Block("DDDDDD").PreviousConnection!;
        Assert.Equal(target.X, own.X);
        Assert.InRange(Math.Abs(target.Y - own.Y), 0, 2);
    }

    /// <summary>
    /// The socket A already holds a number. The dropped block takes its place, and the former one
    /// becomes a top block, moved aside by the offset from the settings so that it doesn't lie
    /// hidden under the arithmetic block.
    /// </summary>
    [Fact]
    public void DroppingOnAnOccupiedSocketBumpsTheFormerBlockByTheOffset()
    {
        mKit.Load("""
            <xml>
              <block type="math_arithmetic" id="ARITHM" x="400" y="100">
                <value name="A"><block type="math_number" id="NUMBR1"><field name="NUM">3</field></block></value>
              </block>
              <block type="math_number" id="NUMBR2" x="1200" y="600"><field name="NUM">7</field></block>
            </xml>
            """);
        var first = mKit.ViewOf("NUMBR1");
        var second = mKit.ViewOf("NUMBR2");
        var socket = mKit.Block("ARITHM").GetInputConnection("A")!;
        // Taken before the drag, because the former block gets a new parent and its later position
        // is compared with this one, both in coding area units.
        var before = mKit.AreaPosition(first);

        // Slightly off the socket, so the drop has to snap and isn't already in place.
        mKit.DragTo(second, before + new Vector2(4, -4));

        Assert.Same(mKit.Block("NUMBR2"), socket.TargetBlock);
        Assert.Contains(mKit.Block("NUMBR1"), mKit.Workspace.TopBlocks);
        Assert.Same(mKit.View.CodingArea, first.ViewTransform.Parent);
        var offset = BlockViewSettings.Get().BumpAwayOffset;
        var after = mKit.AreaPosition(first);
        Assert.Equal(before.X + offset.X, after.X, 0.5f);
        Assert.Equal(before.Y + offset.Y, after.Y, 0.5f);
        Assert.Equal(new Vector2(first.XY.X, -first.XY.Y), mKit.Block("NUMBR1").XY);
    }

    /// <summary>
    /// An empty inline slot shows a number field of its own. A plugged block hides it and changes
    /// the width of the arithmetic block; pulling the block out brings back the field, its value 0
    /// and the old width.
    /// </summary>
    [Fact]
    public void PluggingIntoAnInlineSlotHidesItsNumberFieldAndUnpluggingShowsItAgain()
    {
        mKit.Load("""
            <xml>
              <block type="math_arithmetic" id="ARITHM" x="400" y="100"></block>
              <block type="math_number" id="NUMBER" x="1200" y="600"><field name="NUM">7</field></block>
            </xml>
            """);
        var arithmetic = mKit.ViewOf("ARITHM");
        var number = mKit.ViewOf("NUMBER");
        var slot = arithmetic.GetInputView(0)!.GetConnectionView()!;
        var field = slot.ViewTransform.Find("Field_NUM")!;
        Assert.True(field.ActiveSelf);
        var emptyWidth = arithmetic.Width;
        // The slot is nested inside the block, so its origin is taken to world space and from
        // there into the coding area, where drag targets are given.
        var slotPosition = mKit.View.CodingArea!.InverseTransformPoint(slot.ViewTransform.TransformPoint(Vector2.Zero));

        mKit.DragTo(number, slotPosition + new Vector2(6, 0));

        Assert.Same(mKit.Block("NUMBER"), mKit.Block("ARITHM").GetInputTargetBlock("A"));
        Assert.False(field.ActiveSelf);
        Assert.Same(slot, number.Parent);
        Assert.NotEqual(emptyWidth, arithmetic.Width);

        mKit.DragTo(number, new Vector2(1200, -700));

        Assert.Null(mKit.Block("ARITHM").GetInputTargetBlock("A"));
        Assert.True(field.ActiveSelf);
        Assert.Equal("0", mKit.Block("ARITHM").GetInputConnection("A")!.NumberField!.GetValue());
        Assert.Equal(emptyWidth, arithmetic.Width, 0.5f);
    }

    /// <summary>
    /// Deletion has two stages. The model loses B and C as soon as the pointer is released, while
    /// the views are checked only after the falling animation has had time to end. A, above the
    /// grabbed block, stays.
    /// </summary>
    [Fact]
    public void ABlockDroppedOnTheBinIsDeletedWithEverythingBelowIt()
    {
        mKit.Load(Stack);
        var b = mKit.ViewOf("BBBBBB");
        var bin = mKit.View.Toolbox!.m_BinArea!;
        Assert.False(bin.ActiveSelf);

        var from = mKit.GrabPoint(b);
        var over = mKit.Input.CenterOf(mKit.View.Toolbox.Element);
        // The pointer is kept down because the bin appears only while a block is held over the
        // toolbox.
        mKit.Input.Drag(from, over, release: false);
        Assert.True(bin.ActiveSelf);
        mKit.Input.Up(over);

        Assert.Null(mKit.Workspace.GetBlockById("BBBBBB"));
        Assert.Null(mKit.Workspace.GetBlockById("CCCCCC"));
        // Waits a tenth of a second beyond the fall, after which the bin is hidden, the view
        // destroyed and both ids gone from the view's list.
        mKit.Input.Wait(BaseToolbox.FallSeconds + 0.1f);
        Assert.False(bin.ActiveSelf);
        Assert.True(b.ViewTransform.IsDestroyed);
        Assert.DoesNotContain("BBBBBB", mKit.View.BlockViews.Keys);
        Assert.DoesNotContain("CCCCCC", mKit.View.BlockViews.Keys);
        Assert.NotNull(mKit.Workspace.GetBlockById("AAAAAA"));
    }

    /// <summary>
    /// The same drop on the toolbox as for the bin, but with the start block, which must remain in
    /// the workspace with its view.
    /// </summary>
    [Fact]
    public void TheStartBlockIsNeverDeletedOnTheBin()
    {
        mKit.Load("""<xml><block type="event_click_begin" id="START1" x="400" y="100"></block></xml>""");
        var start = mKit.ViewOf("START1");
        mKit.Input.Drag(mKit.GrabPoint(start), mKit.Input.CenterOf(mKit.View.Toolbox!.Element));

        Assert.NotNull(mKit.Workspace.GetBlockById("START1"));
        Assert.False(start.ViewTransform.IsDestroyed);
    }

    /// <summary>
    /// The program waits ten seconds, so it is surely still running after 0.2 and only the drag can
    /// have ended it. The dragged block isn't part of the running stack: any drag stops the
    /// program.
    /// </summary>
    [Fact]
    public void StartingADragStopsTheRunningProgram()
    {
        mKit.Load("""
            <xml>
              <block type="event_click_begin" id="START1" x="400" y="100">
                <next><block type="controls_wait_time" id="WAIT01"><value name="TIME"><block type="math_number" id="NUMBER"><field name="NUM">10</field></block></value></block></next>
              </block>
              <block type="motion_move_stop" id="LONELY" x="1200" y="600"></block>
            </xml>
            """);
        mKit.View.RunCode();
        mKit.Input.Wait(0.2f);
        Assert.True(BlockRuntime.Interpreter.IsRunning);

        mKit.DragTo(mKit.ViewOf("LONELY"), new Vector2(1300, -700));

        Assert.False(BlockRuntime.Interpreter.IsRunning);
    }

    /// <summary>
    /// Panning shifts the whole area, and the blocks keep their XY because that is counted within
    /// it. The program is thus unchanged and needs no saving.
    /// </summary>
    [Fact]
    public void DraggingEmptySpacePansTheCodingAreaWithoutMovingBlocksInTheProgram()
    {
        mKit.Load(Stack);
        var area = mKit.View.CodingArea!;
        var before = area.AnchoredPosition;
        var blockXY = mKit.Block("AAAAAA").XY;

        // The pointer goes 200 to the left and 200 up, so the area's x must fall and its y must
        // rise.
        mKit.Input.Drag(mKit.Screen(new Vector2(1200, -900)), mKit.Screen(new Vector2(1000, -700)));
        var panned = area.AnchoredPosition;
        Assert.True(panned.X < before.X && panned.Y > before.Y, $"panned to {panned}");

        mKit.Input.Scroll(mKit.Screen(new Vector2(1200, -900)), new Vector2(0, -1));
        Assert.NotEqual(panned.Y, area.AnchoredPosition.Y);
        Assert.Equal(blockXY, mKit.Block("AAAAAA").XY);
        Assert.False(mKit.View.NeedSave);
    }
}
