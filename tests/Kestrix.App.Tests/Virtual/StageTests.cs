/*
 * Covers the stage beside the coding area from the user's side: its place and width, its tools,
 * the goal's badge and the choice of world. Tests open the programming screen with Open, act
 * through clicks, drags or the simulation, and let frames pass before they read the layout or the
 * badge. Several place the robot directly in the simulation, so they do not depend on how a
 * program drives. The last ones check that a world travels with its project and that one without a
 * world leaves the stage as it is.
 */
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Virtual;

/// <summary>The programming screen's stage: where it is, its tools, the world chooser and the project's world.</summary>
public sealed class StageTests
{
    private static (MosaicUIForm Form, StagePanel Stage) Open(VirtualKit kit)
    {
        var form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        kit.App.Frame();
        return (form, form.Stage!);
    }

    private static float EditorWidth(MosaicUIForm form) => form.UIPanel!.Find("Editor")!.Rect.Width;

    /// <summary>
    /// Works on a menu that is already open, so the button that opens it has to be clicked first.
    /// The label is given untranslated.
    /// </summary>
    private static void Pick(VirtualKit kit, StagePanel stage, string label)
    {
        var menu = stage.OpenMenu!;
        Assert.True(menu.IsOpen);
        kit.Input.Click(menu.Element.FindDeep("Row " + kit.App.Ui.Translate(label))!);
    }

    [Fact]
    public void TheStage_ShowsOnlyForTheVirtualRobot_TheCodingAreaMakesRoom_AndHidingItIsRemembered()
    {
        using var kit = new VirtualKit();
        var (form, stage) = Open(kit);
        var card = stage.Element.Find("Card")!;
        Assert.True(card.ActiveInHierarchy);
        var full = form.Element.Rect.Width;
        // The editor gets what the stage and 32 units leave over. A form 1920 wide with a stage of
        // 600 gives 1920 - 600 - 32 = 1288.
        Assert.Equal(full - stage.Element.Rect.Width - 32, EditorWidth(form), 1f);
        // Nothing of the coding area's stays under the stage, the variables and a sensor's reading shown too.
        kit.App.Click(form, "BtnVariables");
        // The sensor line is switched on by hand, so it takes part in the overlap check without a
        // program reading a sensor.
        SensorValueCtrl.Instance.UltrasonicText.Active = true;
        SensorValueCtrl.Instance.UltrasonicText.Text = "145cm";
        kit.App.Frame(2);
        Assert.True(form.MonitorShown);
        Assert.Single(form.ShownSensorLines);
        var left = stage.Element.LocalPointToScreenPoint(stage.Element.Rect.Min).X;
        foreach (var name in new[] { "ScaleLarge", "BtnUndo", "BtnVariables", "SensorLines", "VariablesPanel" })
        {
            var control = form.UIPanel!.Find(name)!;
            // Compares the control's right edge with the stage's left edge, both on the screen, as
            // the two have different parents.
            Assert.True(control.LocalPointToScreenPoint(control.Rect.Max).X < left, name);
        }

        KestrixContext.Current.RobotKinds.Set(ProConst.MyDevices.Crawler, RobotKind.Real);
        kit.App.Frame();
        Assert.False(card.ActiveInHierarchy);
        Assert.Equal(full, EditorWidth(form), 1f);

        KestrixContext.Current.RobotKinds.Set(ProConst.MyDevices.Crawler, RobotKind.Virtual);
        kit.App.Frame();
        kit.App.Click(form, "HideBtn");
        Assert.False(card.ActiveInHierarchy);
        Assert.True(form.Element.FindDeep("ShowStageBtn")!.ActiveInHierarchy);
        Assert.Equal(full, EditorWidth(form), 1f);

        // Only the stored preference outlives the restart, so a stage that is still hidden shows
        // that the choice was written.
        kit.App.Restart();
        (form, stage) = Open(kit);
        Assert.True(stage.Hidden);
        kit.App.Click(form, "ShowStageBtn");
        Assert.True(stage.Element.Find("Card")!.ActiveInHierarchy);
        Assert.False(stage.Hidden);
    }

    [Fact]
    public void DraggingTheStagesEdge_ResizesIt_WithinWhatLeavesRoomForTheProgram()
    {
        using var kit = new VirtualKit();
        var (form, stage) = Open(kit);
        var grip = stage.Element.Find("Grip")!;
        var before = stage.Element.Rect.Width;
        var scale = form.Element.Canvas!.ScaleFactor;
        var at = kit.Input.CenterOf(grip);
        // Drags are in screen pixels and widths in canvas units, so 150 units become 150 times the
        // scale. The grip is on the stage's left edge, so pulling left widens it.
        kit.Input.Drag(at, at - new Vector2(150 * scale, 0));
        kit.App.Frame();
        Assert.Equal(before + 150, stage.Element.Rect.Width, 2f);
        Assert.Equal(form.Element.Rect.Width - stage.Element.Rect.Width - 32, EditorWidth(form), 1f);

        at = kit.Input.CenterOf(grip);
        // Pulls almost to the window's left edge, far more than is allowed; the width must stop
        // where toolbox and code still have their room.
        kit.Input.Drag(at, new Vector2(1, at.Y));
        kit.App.Frame();
        Assert.True(EditorWidth(form) >= Tessel.WorkspaceView.DefaultToolboxWidth + StagePanel.LeaveForCode - 1);
        at = kit.Input.CenterOf(grip);
        kit.Input.Drag(at, at + new Vector2(2000, 0));
        kit.App.Frame();
        // The opposite extreme: 2000 pixels to the right would leave no stage at all, so the width
        // stops at its minimum, which is also what gets stored.
        Assert.Equal(StagePanel.MinWidth, stage.Element.Rect.Width, 1f);
        Assert.Equal((int)StagePanel.MinWidth, PlayerPrefs.GetInt(StagePanel.WidthKey));
    }

    [Fact]
    public void TheTools_PutTheRobotBack_DrawItsPath_LiftIt_AndShowTheRoomFromAbove()
    {
        using var kit = new VirtualKit();
        var (form, stage) = Open(kit);
        kit.WaitForVirtualRobot();
        var start = kit.Simulation.World.Start;

        kit.App.Click(form, "PenBtn");
        Assert.True(stage.PenTool!.On);
        // The pen takes its points as frames pass, so each placement needs its own frame. Three
        // placements and the point where the pen went down make the four points counted below.
        foreach (var y in new[] { 160f, 170f, 180f })
        {
            kit.Simulation.Place(new Pose(start.X, y, 90));
            kit.App.Frame();
        }
        // From where the robot stood when the pen went down.
        Assert.Equal(4, stage.Scene!.Pen.PointCount);
        kit.App.Click(form, "PenBtn");
        kit.App.Click(form, "ClearBtn");
        Assert.Equal(0, stage.Scene.Pen.PointCount);

        kit.App.Click(form, "ResetBtn");
        Assert.Equal(start, kit.Simulation.Pose);

        kit.App.Click(form, "LiftBtn");
        Assert.True(kit.Simulation.Lifted);
        // The simulation changes at once, but the tool's lit state is read after a frame has
        // passed.
        kit.App.Frame();
        Assert.True(stage.LiftTool!.On);
        kit.App.Click(form, "LiftBtn");
        Assert.False(kit.Simulation.Lifted);

        kit.App.Click(form, "ViewBtn");
        Assert.True(stage.View!.TopView);
        // From above, the floor under the middle of the view is the middle of the room.
        var middle = stage.View.FloorPointAt(kit.Input.CenterOf(stage.View.Element))!.Value;
        var world = kit.Simulation.World;
        Assert.Equal(new Vector2(world.Width / 2, world.Depth / 2), StageSpace.Room(middle), new Near(1f));
    }

    [Fact]
    public void ThePen_DrawsTheWholePath_FromWhereTheRobotStoodWhenItWentOn()
    {
        using var kit = new VirtualKit();
        var (form, stage) = Open(kit);
        kit.WaitForVirtualRobot();
        // The order matters: the robot goes to its start and old lines are wiped before the pen
        // goes on, so the first point is the pose read next.
        kit.App.Click(form, "ResetBtn");
        kit.App.Click(form, "ClearBtn");
        kit.App.Click(form, "PenBtn");
        var start = kit.Simulation.Pose;
        kit.Simulation.Drive(1, 150);
        // Time is advanced by hand, one simulation step to a frame, so the pen can follow the
        // drive closely and the result does not hang on the clock.
        for (var i = 0; i < 300; i++)
        {
            kit.Simulation.Advance(Simulation.StepSeconds);
            kit.App.Frame();
        }
        kit.Simulation.Stop();
        kit.App.Frame();
        var end = kit.Simulation.Pose;
        var points = stage.Scene!.Pen.Points.ToList();
        Assert.Equal(new Vector2(start.X, start.Y), points[0]);
        // The last point may trail the robot by up to one pen step, while the first must match
        // exactly.
        Assert.Equal(new Vector2(end.X, end.Y), points[^1], new Near(StagePen.Step));
        Assert.True(end.Y - start.Y > 30, $"the robot drove from {start} to {end}");

        // A line thinner than about two pixels drops out of the picture where it runs along a pixel row or
        // column: in the top view of a 1280 × 720 window the pen's line is wider than that.
        kit.App.Click(form, "ViewBtn");
        var view = stage.View!;
        var rect = view.Element.Rect;
        // The view's height is turned into pixels of a 720 high window and divided by the
        // centimetres it shows, twice the half height. A view 540 units high on a 1080 canvas is
        // 360 pixels; with a half height of 150 cm that is 360 / 300 = 1.2 pixels per cm.
        var pixelsPerCm = rect.Height * (720f / form.Element.Canvas!.Root.Rect.Height) / (2 * view.TopHalfHeight(rect.Width / rect.Height));
        Assert.True(StagePen.Width * pixelsPerCm >= 2f, $"the pen's line is {StagePen.Width * pixelsPerCm:0.0} px wide");
    }

    public enum GoalReset { Reset, AnotherProject, AnotherExample, AnotherWorld }

    /// <summary>The goal's check shows once the goal is reached, and goes when the robot is put back or another world or program comes.</summary>
    [Theory]
    [InlineData(GoalReset.Reset)]
    [InlineData(GoalReset.AnotherProject)]
    [InlineData(GoalReset.AnotherExample)]
    [InlineData(GoalReset.AnotherWorld)]
    public void TheGoalsCheck_ClearsWhenTheRobotStartsAgain_AndShowsOnlyWhenTheGoalIsReachedAnew(GoalReset action)
    {
        using var kit = new VirtualKit();
        var (form, stage) = Open(kit);
        var badge = stage.Element.FindDeep("GoalReached")!;
        // A Return goal needs the robot to get far enough away and then come back. The first step
        // sees it 5 beyond the distance, for example at 55 for a goal of 50, and the second sees
        // it at the start again. Without a step between the two placements the trip out would go
        // unnoticed.
        void ReachTheGoal()
        {
            var world = kit.Simulation.World;
            Assert.Equal(GoalKind.Return, world.Goal.Kind);
            kit.Simulation.Place(world.Start with { X = world.Start.X + world.Goal.Distance + 5 });
            kit.Simulation.Step();
            kit.Simulation.Place(world.Start);
            kit.Simulation.Step();
            kit.App.Frame();
        }
        ReachTheGoal();
        Assert.True(badge.ActiveInHierarchy);

        switch (action)
        {
            case GoalReset.Reset: kit.App.Click(form, "ResetBtn"); break;
            case GoalReset.AnotherProject: form.LoadProjectHandle(kit.StoreProject("other", "<xml></xml>")); break;
            case GoalReset.AnotherExample: form.LoadProjectHandle(ExampleProjects.Of(kit.Model).First(e => e.ProjName == "Drive a square").ToInfo()); break;
            case GoalReset.AnotherWorld: stage.ChooseBuiltIn(BuiltInWorlds.Maze); break;
        }
        kit.App.Frame(3);
        Assert.False(badge.ActiveInHierarchy);
        // ReachTheGoal asserts a Return goal in the world on the stage, so the case that changes
        // the world ends with the cleared badge.
        if (action == GoalReset.AnotherWorld) return;
        ReachTheGoal();
        Assert.True(badge.ActiveInHierarchy);
    }

    [Fact]
    public void AChosenWorld_IsSavedWithTheProject_AndComesBackWithIt_ButNotWithAnotherProject()
    {
        using var kit = new VirtualKit();
        var (form, stage) = Open(kit);
        kit.App.Click(form, StagePanel.WorldButtonName);
        Assert.Equal(StageWorlds.BuiltInNames.Values.Select(kit.App.Ui.Translate), stage.OpenMenu!.Labels);
        Pick(kit, stage, "Maze");
        kit.App.Frame();
        Assert.Equal(BuiltInWorlds.Maze, kit.Simulation.World.Id);
        Assert.Equal(kit.App.Ui.Translate("Maze"), form.Element.FindDeep(StagePanel.WorldButtonName)!.Find("Name")!.GetComponent<Text>()!.Value);
        Assert.True(form.NeedSave);

        var saved = kit.StoreProject("maze runner", "<xml></xml>");
        // This project was stored without a world, so opening it leaves the maze on the stage.
        form.LoadProjectHandle(saved);
        Assert.Equal(BuiltInWorlds.Maze, kit.Simulation.World.Id);
        kit.App.Click(form, StagePanel.WorldButtonName);
        // The maze is chosen anew with the saved project open, so that SaveProj writes it as that
        // project's world.
        Pick(kit, stage, "Maze");
        Assert.True(form.SaveProj());
        kit.Notice.HideNotice();
        Assert.Equal(BuiltInWorlds.Maze, WorldFile.Read(kit.Store.GetWorld(saved.ID)!).Id);

        // Another project that has no world of its own keeps the built-in world on the stage.
        kit.App.Click(form, StagePanel.WorldButtonName);
        Pick(kit, stage, "Line track");
        // Choosing the line track marked the open project as changed; clearing the flag lets the
        // next one open with nothing left to save.
        form.NeedSave = false;
        form.LoadProjectHandle(kit.StoreProject("other", "<xml></xml>"));
        Assert.Equal(BuiltInWorlds.Line, kit.Simulation.World.Id);
        // The stage shows the line track now, so the maze can return only from the world stored
        // with this project.
        form.LoadProjectHandle(saved);
        Assert.Equal(BuiltInWorlds.Maze, kit.Simulation.World.Id);
    }

    [Fact]
    public void AnExample_BringsTheWorldItSolves()
    {
        using var kit = new VirtualKit();
        var (form, _) = Open(kit);
        var example = ExampleProjects.Of(ProConst.MyDevices.Crawler).First(e => ExampleProjects.WorldOf(e.ID) == BuiltInWorlds.Maze);
        // The world is looked up by the example's ID, so the project info has to carry that ID for
        // the maze to come with it.
        form.LoadProjectHandle(new ProjectInfo { ID = example.ID, ProjName = example.ProjName, data = example.Data, ModelId = (int)example.Model });
        Assert.Equal(BuiltInWorlds.Maze, kit.Simulation.World.Id);
    }
}
