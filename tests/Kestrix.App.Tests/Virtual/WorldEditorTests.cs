/*
 * Exercises WorldEditor without any screen: each test makes an editor on a built-in world, calls
 * its operations and reads the outcome from editor.World. Most operations act on the selected
 * piece, and adding a piece selects it, so Add is followed directly by moves and turns. Undo is
 * checked by its steps as well as by the world, because a drag or a tape stroke must count as one.
 * Some worlds also go through their file and back, which shows that an edit left nothing the
 * reader refuses.
 */
using System.Numerics;
using Kestrix.Sim;

namespace Kestrix.Tests.Virtual;

/// <summary>The world editor's operations: what each does to the world, that it stays a world the file reads, and undo.</summary>
public sealed class WorldEditorTests
{
    private static WorldEditor Editor(string world = BuiltInWorlds.Open) => new(BuiltInWorlds.Get(world), RobotModels.Crawler);

    /// <summary>The world through its file and back: what a project and "kestrix-sim --world" read.</summary>
    private static World ThroughFile(World world) => WorldFile.Read(WorldFile.Write(world));

    /// <summary>
    /// Kinds without an arm of their own fall to the last one and count the faces.
    /// </summary>
    private static int Count(World w, PieceKind kind) => kind switch
    {
        PieceKind.Box => w.Boxes.Count,
        PieceKind.Cylinder => w.Cylinders.Count,
        PieceKind.Triangle => w.Triangles.Count,
        PieceKind.Wall => w.Walls.Count,
        PieceKind.Tape => w.Tapes.Count,
        PieceKind.Area => w.Areas.Count,
        _ => w.Faces.Count,
    };

    /// <summary>
    /// Tape and faces are missing here because they are not placed with Add: a tape is drawn as a
    /// stroke and a face is hung with PlaceFace.
    /// </summary>
    [Theory]
    [InlineData(PieceKind.Box)]
    [InlineData(PieceKind.Cylinder)]
    [InlineData(PieceKind.Triangle)]
    [InlineData(PieceKind.Wall)]
    [InlineData(PieceKind.Area)]
    public void AnAddedPiece_IsSelected_StandsWhereAsked_ReadsBackFromItsFile_AndUndoTakesItAway(PieceKind kind)
    {
        var editor = Editor();
        var before = Count(editor.World, kind);
        var piece = editor.Add(kind, new Vector2(60, 220));
        // A new piece goes to the end of its list, so its index is the count from before: with 2
        // boxes there, the new one has index 2.
        Assert.Equal(new PieceRef(kind, before), piece);
        Assert.Equal(piece, editor.Selected);
        Assert.Equal(piece, editor.PieceAt(new Vector2(60, 220)));
        var read = ThroughFile(editor.World);
        Assert.Equal(before + 1, Count(read, kind));

        editor.Undo();
        Assert.Equal(before, Count(editor.World, kind));
        Assert.Null(editor.Selected);
        // No step is left, so adding and selecting together made just one.
        Assert.False(editor.CanUndo);
    }

    [Fact]
    public void MoveTurnAndResize_ChangeTheSelectedBox_EachUndoneInTurn()
    {
        var editor = Editor();
        editor.Add(PieceKind.Box, new Vector2(100, 100));
        editor.MoveBy(new Vector2(20, -10));
        editor.Turn(15);
        editor.Resize(2);
        // Single holds because the open world has no boxes of its own. The moves add up, (100,
        // 100) and (20, -10) giving (120, 90), while Resize multiplies the size.
        var box = editor.World.Boxes.Single();
        Assert.Equal(new Vector2(120, 90), box.Centre);
        Assert.Equal(15f, box.Angle);
        Assert.Equal(2 * WorldEditor.NewBoxSize, box.Width);

        // Steps come back last first: the size, then the angle, then the place. The added box
        // itself stays.
        editor.Undo();
        Assert.Equal(WorldEditor.NewBoxSize, editor.World.Boxes.Single().Width);
        editor.Undo();
        Assert.Equal(0f, editor.World.Boxes.Single().Angle);
        editor.Undo();
        Assert.Equal(new Vector2(100, 100), editor.World.Boxes.Single().Centre);
    }

    [Fact]
    public void ADrag_IsOneUndoStep_AndNothingLeavesTheRoom()
    {
        var editor = Editor();
        editor.Add(PieceKind.Cylinder, new Vector2(150, 250));
        var steps = editor.UndoCount;
        editor.BeginDrag();
        // Twenty moves of 10 ask for Y = 450, past the room's end, so the centre stops at the
        // room's depth.
        for (var i = 0; i < 20; i++) editor.MoveBy(new Vector2(0, 10));
        editor.EndDrag();
        Assert.Equal(steps + 1, editor.UndoCount);
        Assert.Equal(new Vector2(150, editor.World.Depth), editor.World.Cylinders.Single().Centre);

        // One undo brings back the place from before the drag, not the one before the last move.
        editor.Undo();
        Assert.Equal(new Vector2(150, 250), editor.World.Cylinders.Single().Centre);
    }

    [Fact]
    public void TapeIsDrawnAsAPath_AndAStrokeOfOnePointLeavesNothing_NotEvenAnUndoStep()
    {
        var editor = Editor();
        editor.StartTape(new Vector2(50, 50));
        // 51 lies only 1 from the first point and is dropped; 60, 70 and 80 are far enough apart
        // to stay.
        foreach (var x in new[] { 51f, 60f, 70f, 80f }) editor.ExtendTape(new Vector2(x, 50));
        editor.EndTape();
        // Points closer than a tape step to the last are passed over.
        Assert.Equal(new[] { new Vector2(50, 50), new Vector2(60, 50), new Vector2(70, 50), new Vector2(80, 50) }, editor.World.Tapes.Single().Points);
        Assert.Single(ThroughFile(editor.World).Tapes);
        var steps = editor.UndoCount;

        // The second point is again only 1 away, so the stroke ends with a single point and is
        // discarded.
        editor.StartTape(new Vector2(200, 200));
        editor.ExtendTape(new Vector2(201, 200));
        editor.EndTape();
        Assert.Single(editor.World.Tapes);
        Assert.Equal(steps, editor.UndoCount);
        // With no step left by the discarded stroke, this undo reaches the first tape.
        editor.Undo();
        Assert.Empty(editor.World.Tapes);
    }

    /// <summary>
    /// Facing is in degrees, counted from growing X towards growing Y. A press at (5, 150) is
    /// nearest the wall X = 0, so the face hangs at (0, 150) and looks along 0, into the room.
    /// </summary>
    [Theory]
    [InlineData(150, 290, 150, 300, 270)]
    [InlineData(150, 8, 150, 0, 90)]
    [InlineData(5, 150, 0, 150, 0)]
    [InlineData(296, 40, 300, 40, 180)]
    public void AFace_HangsOnTheNearestRoomWall_LookingIntoTheRoom(float x, float y, float wallX, float wallY, float facing)
    {
        var editor = Editor();
        var before = editor.World.Faces.Count;
        editor.PlaceFace(new Vector2(x, y));
        var face = editor.World.Faces[before];
        Assert.Equal(new Vector2(wallX, wallY), face.At);
        // Brings a negative angle into the range from 0 to 360 before comparing: -90 and 270 are
        // the same direction.
        Assert.Equal(facing, (face.Facing + 360) % 360, 0.01f);
    }

    [Fact]
    public void AFace_HangsOnTheSideOfAWallStandingInTheRoom_ThatThePressWasOn()
    {
        var editor = Editor();
        editor.Add(PieceKind.Wall, new Vector2(150, 100));
        var before = editor.World.Faces.Count;
        // The wall's middle line is at Y = 100 and the press at 94, on its lower side. The face
        // belongs on that surface, half a thickness below the middle, looking down and away from
        // the wall.
        editor.PlaceFace(new Vector2(150, 94));
        var face = editor.World.Faces[before];
        Assert.Equal(100 - WallPiece.DefaultThickness / 2, face.At.Y, 0.01f);
        Assert.Equal(270f, (face.Facing + 360) % 360, 0.01f);
    }

    [Fact]
    public void DeletingTheGoalsFinish_TakesTheGoalAlong_SoTheWorldStillReads()
    {
        var editor = Editor(BuiltInWorlds.Obstacles);
        // The goal refers to its area by name, so the index is looked up through that name.
        var finish = editor.World.Areas.FindIndex(a => a.Name == editor.World.Goal.Area);
        editor.Select(new PieceRef(PieceKind.Area, finish));
        editor.Delete();
        Assert.Equal("", editor.World.Goal.Text);
        Assert.NotNull(ThroughFile(editor.World));

        // Area and goal went in one step, so a single undo restores the goal too.
        editor.Undo();
        Assert.NotEqual("", editor.World.Goal.Text);
    }

    [Fact]
    public void TheStartPose_IsPickedAtTheRobot_MovedAndTurned_AndNeverDeleted()
    {
        var editor = Editor();
        var start = editor.World.Start;
        // The press is 3 units off the start's centre: the robot is picked by its extent, not only
        // at its exact point.
        var piece = editor.PieceAt(new Vector2(start.X + 3, start.Y));
        Assert.Equal(new PieceRef(PieceKind.Start, 0), piece);
        editor.Select(piece);
        editor.MoveBy(new Vector2(-50, 0));
        editor.Turn(-90);
        editor.Delete();
        // Delete had no effect on the selected start, while the move and the turn did: X is 50
        // less, and the heading of 90 turned by -90 is 0.
        Assert.Equal(new Pose(start.X - 50, start.Y, 0), editor.World.Start);
        Assert.Equal(editor.World.Start, ThroughFile(editor.World).Start);
    }

    [Fact]
    public void AnEditedBuiltInWorld_BecomesTheProjectsOwn_AndTheBuiltInStaysAsItWas()
    {
        var editor = Editor(BuiltInWorlds.Maze);
        editor.Add(PieceKind.Box, new Vector2(30, 30));
        Assert.Equal("", editor.World.Id);
        Assert.Equal(StageWorlds.OwnWorldKey, editor.World.Name);
        Assert.False(StageWorlds.IsBuiltIn(editor.World));
        // The built-in world is fetched again, so a box added to a shared instance would be found
        // here.
        Assert.DoesNotContain(BuiltInWorlds.Get(BuiltInWorlds.Maze).Boxes, b => b.Centre == new Vector2(30, 30));
    }
}
