/*
 * Drives the stage's world editor through clicks and drags and checks the world that results.
 * OpenEditor brings up the editor in top view, AddFromMenu picks a piece, and OnScreen turns room
 * points into the screen points that the drags need. Edits show in the editor's world and in the
 * simulation at once, and Done makes the result the project's own world. The later tests follow
 * that world through a world file, the project store and an export, and read it back each time.
 */
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Virtual;

/// <summary>The world editor on the stage, as a child uses it: add, drag, undo, done; the world saved with the project, as a file, and beside an exported program.</summary>
public sealed class StageEditorTests
{
    /// <summary>
    /// Needs the virtual robot, as the stage and its buttons belong to it. The top view is asserted
    /// because the drags below rely on seeing the floor from above.
    /// </summary>
    private static (MosaicUIForm Form, StagePanel Stage) OpenEditor(VirtualKit kit)
    {
        var form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        kit.App.Frame();
        kit.App.Click(form, "EditBtn");
        Assert.True(form.Stage!.Editing);
        Assert.True(form.Stage.TopView);
        return (form, form.Stage);
    }

    /// <summary>
    /// The label is the untranslated text; rows are named after its translation, so the lookup
    /// holds in whatever language the kit runs.
    /// </summary>
    private static void AddFromMenu(VirtualKit kit, MosaicUIForm form, StagePanel stage, string label)
    {
        kit.App.Click(form, "AddBtn");
        kit.Input.Click(stage.OpenMenu!.Element.FindDeep("Row " + kit.App.Ui.Translate(label))!);
    }

    /// <summary>Where a room point shows on the screen.</summary>
    private static Vector2 OnScreen(StagePanel stage, Vector2 room) => stage.View!.ScreenPointOf(StageSpace.At(room, 0))!.Value;

    [Fact]
    public void ABoxAddedAndDragged_StandsThere_UndoTakesTheDragBack_AndDoneMakesItTheProjectsWorld()
    {
        using var kit = new VirtualKit();
        var (form, stage) = OpenEditor(kit);
        AddFromMenu(kit, form, stage, "Box");
        var box = Assert.Single(stage.Editor!.World.Boxes);
        var start = kit.Simulation.World.Start;
        // A new piece keeps its distance from the robot's start, so it does not land on the robot;
        // the 1 allows for rounding.
        Assert.True(Vector2.Distance(box.Centre, new Vector2(start.X, start.Y)) >= StagePanel.NewPieceClearance - 1);
        // Each change stands on the stage at once.
        Assert.Contains(kit.Simulation.World.Boxes, b => b.Centre == box.Centre);

        // The drag is given in room units and projected to the screen, so it does not depend on
        // the camera or window size. Coming back from screen points costs some precision, hence
        // the tolerance of 1.5 on the result.
        var from = OnScreen(stage, box.Centre);
        kit.Input.Drag(from, OnScreen(stage, box.Centre + new Vector2(-60, 0)));
        kit.App.Frame();
        var moved = Assert.Single(stage.Editor.World.Boxes);
        Assert.Equal(box.Centre.X - 60, moved.Centre.X, 1.5f);
        Assert.Equal(box.Centre.Y, moved.Centre.Y, 1.5f);

        kit.App.Click(form, "UndoBtn");
        // Compared exactly, unlike the drag: undo brings back the earlier world and does not move
        // the box back by a computed amount.
        Assert.Equal(box.Centre, Assert.Single(stage.Editor.World.Boxes).Centre);
        // A second drag after the undo gives Done a change to keep, 40 further along y, which
        // tells it apart from the undone one.
        kit.Input.Drag(OnScreen(stage, box.Centre), OnScreen(stage, box.Centre + new Vector2(0, 40)));

        kit.App.Click(form, "DoneBtn");
        Assert.False(stage.Editing);
        var world = kit.Simulation.World;
        Assert.Equal(box.Centre.Y + 40, Assert.Single(world.Boxes).Centre.Y, 1.5f);
        Assert.Equal(StageWorlds.OwnWorldKey, world.Name);
        Assert.NotNull(stage.OwnWorld);
        Assert.True(form.NeedSave);
        Assert.Contains(kit.App.Ui.Translate(StageWorlds.OwnWorldKey), stage.WorldChoices().Select(c => kit.App.Ui.Translate(c.Label)));

        var project = kit.StoreProject("my room", "<xml></xml>");
        form.LoadProjectHandle(project);
        // Opening a project without a world of its own leaves another's own world: the open floor stands instead.
        Assert.Equal(BuiltInWorlds.Open, kit.Simulation.World.Id);
    }

    [Fact]
    public void TapeIsLaidByDragging_AndAFaceHangsWhereTheWallIsClicked()
    {
        using var kit = new VirtualKit();
        var (form, stage) = OpenEditor(kit);
        AddFromMenu(kit, form, stage, "Line tape");
        // Twelve steps make the pointer pass through points along the way, as a hand would. The
        // ends are 80 cm apart, and the check asks for more than 70, which leaves room for loss at
        // the ends.
        kit.Input.Drag(OnScreen(stage, new Vector2(40, 40)), OnScreen(stage, new Vector2(120, 40)), steps: 12);
        kit.App.Frame();
        var tape = Assert.Single(stage.Editor!.World.Tapes);
        Assert.True(tape.Length() > 70, $"a tape of {tape.Length()} cm");

        // The world may already hold faces, so the count taken before the click is the index of
        // the new one.
        var faces = stage.Editor.World.Faces.Count;
        AddFromMenu(kit, form, stage, "Face");
        // The click lands at y 296, a little short of the wall at 300. The face must snap onto the
        // wall, keep x 60, and look along 270 degrees, back into the room.
        kit.Input.Click(OnScreen(stage, new Vector2(60, 296)));
        kit.App.Frame();
        var face = stage.Editor.World.Faces[faces];
        Assert.Equal(new Vector2(60, 300), face.At, new Near(2f));
        Assert.Equal(270f, face.Facing, 0.1f);
    }

    [Fact]
    public void TheSavedProject_KeepsItsBuiltWorld_AndTheWorldSavedAsAFileIsOneTheSimulatorOpens()
    {
        using var kit = new VirtualKit();
        var (form, stage) = OpenEditor(kit);
        AddFromMenu(kit, form, stage, "Post");
        var post = Assert.Single(stage.Editor!.World.Cylinders);

        kit.App.Click(form, "FileBtn");
        var picker = kit.App.Form<FilePickerUIForm>(FilePickerUIForm.FormId);
        Assert.True(picker.IsSaving);
        // Typed without an extension; the picker adds the world file's extension, as the path
        // built below expects.
        picker.NameField!.Text = "my room";
        kit.App.Click(picker, "Btn_Choose");
        var file = Path.Combine(kit.App.FilesFolder, "my room" + WorldFile.Extension);
        // What "kestrix-sim --world FILE" reads.
        Assert.Equal(post.Centre, Assert.Single(BuiltInWorlds.Resolve(file).Cylinders).Centre);
        kit.Notice.HideNotice();

        kit.App.Click(form, "DoneBtn");
        var project = kit.StoreProject("posts", "<xml></xml>");
        // SaveProj stores under the current project, so the form is pointed at the stored one
        // first; its ID then finds the world in the store.
        form.currentProj = project;
        Assert.True(form.SaveProj());
        kit.Notice.HideNotice();
        var stored = WorldFile.Read(kit.Store.GetWorld(project.ID)!);
        Assert.Equal(post.Centre, Assert.Single(stored.Cylinders).Centre);

        // After the restart nothing of the editor is left in memory, so the post can come only
        // from what was saved with the project.
        kit.App.Restart();
        form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        form.LoadProjectHandle(project);
        Assert.Equal(post.Centre, Assert.Single(kit.Simulation.World.Cylinders).Centre);
        Assert.NotNull(form.Stage!.OwnWorld);
    }

    [Fact]
    public void ExportWritesTheWorldBesideTheProgram_AndImportBringsItBack()
    {
        using var kit = new VirtualKit();
        var (form, stage) = OpenEditor(kit);
        AddFromMenu(kit, form, stage, "Triangle");
        kit.App.Click(form, "DoneBtn");
        kit.App.Click(form, "BtnMore");
        kit.Input.Click(form.OpenMenu!.Element.FindDeep("Row " + kit.App.Ui.Translate("Export"))!);
        var picker = kit.App.Form<FilePickerUIForm>(FilePickerUIForm.FormId);
        picker.NameField!.Text = "triangles";
        kit.App.Click(picker, "Btn_Choose");
        var program = Path.Combine(kit.App.FilesFolder, "triangles.xml");
        // The world file takes the program's name and folder and differs only in its extension;
        // import finds it by that.
        var world = Path.Combine(kit.App.FilesFolder, "triangles" + WorldFile.Extension);
        Assert.True(File.Exists(program));
        Assert.Single(WorldFile.Load(world).Triangles);
        kit.Notice.HideNotice();

        // Puts a different world on the stage, so a triangle found after the import must have come
        // from the file.
        kit.App.Click(form, StagePanel.WorldButtonName);
        kit.Input.Click(stage.OpenMenu!.Element.FindDeep("Row " + kit.App.Ui.Translate("Maze"))!);
        form.NeedSave = false;
        form.ImportFile(program);
        kit.App.Frame();
        Assert.Single(kit.Simulation.World.Triangles);
        Assert.True(form.NeedSave);

        // A program without a world beside it leaves the stage's world.
        File.Delete(world);
        form.NeedSave = false;
        kit.App.Click(form, StagePanel.WorldButtonName);
        kit.Input.Click(stage.OpenMenu!.Element.FindDeep("Row " + kit.App.Ui.Translate("Maze"))!);
        // Choosing a world marks the project as changed, so the flag is cleared again before the
        // import.
        form.NeedSave = false;
        form.ImportFile(program);
        kit.App.Frame();
        Assert.Equal(BuiltInWorlds.Maze, kit.Simulation.World.Id);
    }
}
