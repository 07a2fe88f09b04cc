/*
 * Checks what happens when a pattern is dragged in the palette: whether it is pulled out or the
 * list scrolls, where the new block lands, and how the program makes room for the palette.
 * Gestures go through ToolboxKit's injected pointer, often with the release held back so that the
 * state in mid-drag can be examined. New blocks are found by comparing the top blocks with a
 * snapshot taken before the gesture. Positions are compared in screen pixels or coding-area units,
 * so canvas lengths are converted first.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class ToolboxPullTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ToolboxKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    // Finger swipes in canvas units, y up; the angle from straight up decides: 45°..135° pulls, the rest
    // scrolls. A mouse drag that starts on a block pulls it out whichever way it goes.
    [Theory]
    [InlineData(true, 400, 0, true)]
    [InlineData(true, 400, 300, true)]
    [InlineData(true, 400, -300, true)]
    [InlineData(true, 300, 360, false)]
    [InlineData(true, 0, 300, false)]
    [InlineData(true, 60, -300, false)]
    [InlineData(false, 0, -300, true)]
    [InlineData(false, 60, 300, true)]
    [InlineData(false, 400, 0, true)]
    public void AHorizontalSwipePullsABlockOutAndAVerticalOneScrollsTheList(bool touch, float dx, float dy, bool pulls)
    {
        mKit.Input.Touch = touch;
        var list = mKit.Open("CONTROL");
        var pattern = ToolboxKit.Patterns(list)[1];
        var type = pattern.BlockType;
        var before = mKit.Workspace.TopBlocks.ToList();
        var listTop = list.AnchoredPosition.Y;

        // The pointer stays down, as PickedBlockView is checked during the drag. By angle from
        // straight up, (400, 300) lies at about 53° and (400, -300) at about 127°, so a finger
        // pulls; (300, 360) at about 40° and (60, -300) at about 169° scroll.
        mKit.Swipe(pattern, new Vector2(dx, dy), release: false);
        var created = mKit.NewTopBlocks(before);

        if (pulls)
        {
            var block = Assert.Single(created);
            Assert.Equal(type, block.Type);
            Assert.False(block.InToolbox);
            // The new block is under the finger: the pointer lies on its view.
            var view = mKit.View.GetBlockView(block)!;
            Assert.True(view.ViewTransform.ContainsScreenPoint(mKit.Input.Position));
            Assert.Same(view, mKit.Toolbox.PickedBlockView);
            // The flyout closed so the coding area is free.
            Assert.Null(mKit.Toolbox.ActiveCategory);
            Assert.False(list.ActiveInHierarchy);
        }
        else
        {
            Assert.Empty(created);
            Assert.Null(mKit.Toolbox.PickedBlockView);
            Assert.True(list.ActiveInHierarchy);
            // The swipe was not merely ignored: the list has moved.
            Assert.NotEqual(listTop, list.AnchoredPosition.Y);
        }
        // Ends the gesture, which is still held in both branches, before the kit is torn down.
        mKit.Input.Up();
    }

    // The palette opens beside the program: a stack it would cover moves aside, to a place counted from
    // where it stood when another category opens (a wider or a narrower one); the opaque palette shows
    // nothing of the program through it; a stack clear of the palette stays where it is.
    [Fact]
    public void ThePaletteOpensBesideTheProgramNeverOverIt()
    {
        mKit.Load("""<xml><block type="event_click_begin" id="START1" x="420" y="200"></block></xml>""");
        var start = mKit.View.GetBlockView(mKit.Workspace.GetBlockById("START1")!)!;
        // The left edge before any palette opens, to which the stack must return at the end.
        var home = start.ViewTransform.GetScreenRect().XMin;
        var palette = ((ClassicToolbox)mKit.Toolbox).BlockScrollList!;
        // The gap is given in canvas units, while the rectangles below are in screen pixels.
        var gap = mKit.Host.Canvas.UnitsToPixels(WorkspaceView.PaletteGap);
        // Going back to MOTION shows that shifts do not add up: if each were counted from the last
        // place, the stack would not end exactly one gap from the palette.
        foreach (var category in new[] { "MOTION", "CONTROL", "MOTION" })
        {
            mKit.Open(category);
            // The move is animated, so the test waits for its full length and a little more before
            // measuring.
            mKit.Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
            var paletteRight = palette.GetScreenRect().XMax;
            var startLeft = start.ViewTransform.GetScreenRect().XMin;

            Assert.Equal(paletteRight + gap, startLeft, 1f);
            Assert.Equal(1f, palette.GetComponent<Image>()!.Color.A);
        }
        mKit.Toolbox.HideBlockCategory();
        mKit.Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
        Assert.Equal(home, start.ViewTransform.GetScreenRect().XMin, 0.5f);

        mKit.Load("""<xml><block type="event_click_begin" id="START1" x="1300" y="200"></block></xml>""");
        // Loading replaces the blocks and their views, so the view is looked up again although the
        // id is the same.
        start = mKit.View.GetBlockView(mKit.Workspace.GetBlockById("START1")!)!;
        var left = start.ViewTransform.GetScreenRect().XMin;
        mKit.Open("MOTION");
        mKit.Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
        Assert.Equal(left, start.ViewTransform.GetScreenRect().XMin, 0.5f);
        Assert.False(mKit.View.IsAside);
    }

    // With a mouse the palette still scrolls: by the wheel over a block, by a drag on empty palette space.
    [Fact]
    public void TheWheelAndADragBesideTheBlocksScrollThePalette()
    {
        var list = mKit.Open("CONTROL");
        var pattern = ToolboxKit.Patterns(list).First(p => p.BlockType == "controls_forever");
        var before = mKit.Workspace.TopBlocks.ToList();

        var top = list.AnchoredPosition.Y;
        mKit.Input.Scroll(mKit.GrabPoint(pattern), new Vector2(0, -1));
        Assert.True(list.AnchoredPosition.Y > top, "the wheel moves the list up");

        // Read again so that the drag is measured by itself, without the wheel's share.
        top = list.AnchoredPosition.Y;
        // Local y runs down from the block's top as negative values, so this point is at half
        // height, 60 units past the right edge.
        var beside = pattern.ViewTransform.LocalPointToScreenPoint(new Vector2(pattern.Width + 60, -pattern.Height / 2));
        mKit.Input.Drag(beside, beside + mKit.Host.Canvas.CanvasToScreen(new Vector2(0, 200)));
        Assert.True(list.AnchoredPosition.Y > top, "a drag beside the blocks moves the list");
        Assert.Empty(mKit.NewTopBlocks(before));
    }

    [Fact]
    public void ThePulledBlockFollowsTheFingerAndStaysWhereItIsDropped()
    {
        var list = mKit.Open("MOTION");
        var pattern = ToolboxKit.Patterns(list)[0];
        var before = mKit.Workspace.TopBlocks.ToList();

        mKit.Swipe(pattern, new Vector2(300, 0), release: false);
        var block = Assert.Single(mKit.NewTopBlocks(before));
        var view = mKit.View.GetBlockView(block)!;
        // The vector from the view's position to the pointer. It must stay constant during the
        // drag, so the drop is expected at the target less this offset.
        var offset = mKit.View.ScreenToCodingArea(mKit.Input.Position) - view.XY;
        var target = mKit.Host.Canvas.CanvasToScreen(new Vector2(1200, 500));
        // Each step covers i/5 of the way still left, not of the whole: 20%, 52%, 81%, 96% and
        // then 100%. The last step has factor 1 and lands on the target.
        for (var i = 1; i <= 5; i++) mKit.Input.MoveTo(Vector2.Lerp(mKit.Input.Position, target, i / 5f));
        mKit.Input.Up(target);
        mKit.Input.Frame();

        Assert.Null(mKit.Toolbox.PickedBlockView);
        Assert.Contains(block, mKit.Workspace.TopBlocks);
        var expected = mKit.View.ScreenToCodingArea(target) - offset;
        Assert.Equal(expected.X, view.XY.X, 1f);
        Assert.Equal(expected.Y, view.XY.Y, 1f);
        // The view's y grows upward and the block's downward: a view at (300, -200) belongs to a
        // block at (300, 200).
        Assert.Equal(new Vector2(view.XY.X, -view.XY.Y), block.XY);
        // A connection must be in the database for other blocks to find it when they look for a
        // place to snap.
        Assert.True(block.PreviousConnection!.InDB);
        Assert.True(mKit.View.NeedSave);
        // The pattern is still in the palette for the next pull.
        Assert.True(pattern.IsAlive);
        Assert.True(pattern.Block!.InToolbox);
    }

    [Fact]
    public void ASecondPullWhileOneIsActiveIsRefused()
    {
        var list = mKit.Open("MOTION");
        var pattern = ToolboxKit.Patterns(list)[0];
        // Called directly without a pointer event, so no release follows and this pick remains
        // active for the second call.
        mKit.Toolbox.PickBlockView(null, pattern);
        var count = mKit.Workspace.TopBlocks.Count;

        // Capture starts after the first pick, so the error found below can only come from the
        // second.
        using var log = Log.Capture();
        mKit.Toolbox.PickBlockView(null, pattern);

        Assert.Contains(BaseToolbox.AlreadyPickedError, log.Messages(LogLevel.Error));
        Assert.Equal(count, mKit.Workspace.TopBlocks.Count);
    }

    [Fact]
    public void ASensingBlockPulledOutIsWatchedAndForgottenWhenThrownOnTheBin()
    {
        var list = mKit.Open("SENSING");
        var pattern = ToolboxKit.Patterns(list).First(p => p.BlockType == "sensing_ultrasonic_value");
        var before = mKit.Workspace.TopBlocks.ToList();

        mKit.Swipe(pattern, new Vector2(600, 0), release: false);
        var block = Assert.Single(mKit.NewTopBlocks(before));
        // Watching starts with the pull itself, before the block is dropped.
        Assert.Contains(block, mKit.Sensors.SensorList);

        var bin = mKit.Toolbox.m_BinArea!;
        var inBin = mKit.Input.CenterOf(bin);
        // An intermediate point makes this a movement towards the bin rather than one jump.
        mKit.Input.MoveTo(Vector2.Lerp(mKit.Input.Position, inBin, 0.5f));
        mKit.Input.MoveTo(inBin);
        Assert.True(bin.ActiveSelf);
        mKit.Input.Up(inBin);
        mKit.Input.Frame();

        // Having no workspace any more shows that the block was deleted, not just dropped there.
        Assert.Null(block.Workspace);
        Assert.DoesNotContain(block, mKit.Sensors.SensorList);
        // The bin stays visible while the block falls, so it is checked only after that time has
        // passed.
        mKit.Input.Wait(BaseToolbox.FallSeconds + 0.1f);
        Assert.False(bin.ActiveSelf);
    }

    [Fact]
    public void OrdinaryPatternsAreMaskedRegisteredAndColouredByTheirCategory()
    {
        var list = mKit.Open("LOGIC");
        var config = mKit.Toolbox.Config!.GetBlockCategory("LOGIC");
        var patterns = ToolboxKit.Patterns(list);

        Assert.Equal(config.BlockList, patterns.Select(p => p.BlockType));
        foreach (var pattern in patterns)
        {
            Assert.True(pattern.InToolbox);
            // Pattern blocks must not count as part of the program.
            Assert.DoesNotContain(pattern.Block!, mKit.Workspace.TopBlocks);
            Assert.Same(pattern, mKit.Toolbox.BlockList[pattern.BlockType!]);
            var mask = pattern.ViewTransform.Find(BaseToolbox.ToolboxMaskName)!;
            // The mask has the last sibling index, behind which no other child follows, and the
            // pattern's full size, so it lies over the whole block with its fields.
            Assert.Equal(pattern.ViewTransform.ChildCount - 1, mask.GetSiblingIndex());
            Assert.Equal(pattern.ViewTransform.Rect.Size, mask.Rect.Size);
            Assert.Equal(config.Color, pattern.BgImages[0].Color);
        }
        // Stacked from the top without overlapping, inside the list.
        for (var i = 1; i < patterns.Count; i++)
        {
            // Positions go down as negative y: a pattern at -20 with height 50 ends at -70, so the
            // next must start at -70 or lower.
            Assert.True(patterns[i].XY.Y <= patterns[i - 1].XY.Y - patterns[i - 1].Height);
        }
        // The list must reach the last pattern's lower edge: at y -300 with height 50 it needs a
        // height of at least 350.
        Assert.True(list.SizeDelta.Y >= -patterns[^1].XY.Y + patterns[^1].Height);
    }
}
