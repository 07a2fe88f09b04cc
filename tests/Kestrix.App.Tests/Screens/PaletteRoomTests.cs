using System.Numerics;
using Kestrix.Tests.Editor;
using Kestrix.Tests.Virtual;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The palette on the programming screen, beside the virtual robot's stage and with the stage hidden: the
/// program stands aside only while the palette is open and never out of sight, the palette draws over
/// the coding area's controls within the room it has, and zoom to fit keeps the program clear of them.
/// </summary>
public sealed class PaletteRoomTests
{
    /// <summary>The start block and one block under it, at <paramref name="y"/> on the coding area.</summary>
    private static string Program(int y = 300) =>
        $"""<xml><block type="event_click_begin" x="60" y="{y}"><next><block type="motion_move_stop"></block></next></block></xml>""";

    private static (MosaicUIForm Form, ClassicToolbox Toolbox) Open(VirtualKit kit, bool stage, string? program = null)
    {
        var form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        kit.App.Frame();
        if (!stage) kit.App.Click(form, "HideBtn");
        program ??= Program();
        var id = kit.Store.CreatProject((int)kit.Model, program, "Mine");
        form.LoadProjectHandle(new ProjectInfo { ID = id, ProjName = "Mine", data = program, ModelId = (int)kit.Model });
        // A variable, so the variables palette holds blocks.
        form.WorkspaceView!.Workspace!.CreateVariable("n");
        kit.App.Frame();
        Assert.Equal(stage, form.Stage!.OccupiedWidth > 0);
        return (form, (ClassicToolbox)form.WorkspaceView!.Toolbox!);
    }

    private static Rect Screen(UIElement element) => element.GetScreenRect();

    private static Rect StartBlock(MosaicUIForm form) =>
        Screen(form.WorkspaceView!.BlockViews.Values.Single(v => v.BlockType == BlockInterpreter.StartBlockType).ViewTransform);

    /// <summary>The whole program on screen.</summary>
    private static Rect ProgramOnScreen(MosaicUIForm form)
    {
        var view = form.WorkspaceView!;
        var bounds = view.ProgramBounds()!.Value;
        var (a, b) = (view.CodingArea!.LocalPointToScreenPoint(bounds.Min), view.CodingArea.LocalPointToScreenPoint(bounds.Max));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Under(UIElement control, Rect block)
    {
        var c = Screen(control);
        return c.XMin < block.XMax - 0.5f && c.XMax > block.XMin + 0.5f && c.YMin < block.YMax - 0.5f && c.YMax > block.YMin + 0.5f;
    }

    private static void Toggle(VirtualKit kit, ClassicToolbox toolbox, string category)
    {
        var entry = toolbox.GetMenuToggle(category)!.Element;
        ToolboxKit.ScrollIntoView(kit.Input, entry);
        kit.Input.Click(entry);
        kit.Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
    }

    // Beside the stage the coding area has no room for the program beside the motion or the control
    // palette, so the program stays; beside the narrow variables palette it moves clear, unless that
    // would take it under the speed chooser. With the stage hidden it moves clear of each. However the
    // palette closes (its entry again, a pull, Escape), the program is back where it stood, and opening
    // it again and again moves it no further.
    [Theory]
    [InlineData(true, "MOTION", 300, false)]
    [InlineData(true, "CONTROL", 300, false)]
    [InlineData(true, ToolboxBlockCategory.Variable, 300, true)]
    [InlineData(true, ToolboxBlockCategory.Variable, 100, false)]
    [InlineData(false, "MOTION", 300, true)]
    [InlineData(false, "CONTROL", 300, true)]
    public void TheProgramStandsAsideOnlyWhileThePaletteIsOpen_AndNeverOutOfSight(bool stage, string category, int y, bool moves)
    {
        using var kit = new VirtualKit();
        var (form, toolbox) = Open(kit, stage, Program(y));
        var view = form.WorkspaceView!;
        var home = StartBlock(form);
        var viewport = Screen(view.ScrollView!.Element);
        var gap = kit.App.Host.Canvas.UnitsToPixels(WorkspaceView.PaletteGap);
        foreach (var close in new[] { "entry", "pull", "escape", "entry" })
        {
            Toggle(kit, toolbox, category);
            var palette = Screen(toolbox.BlockScrollList!);
            var program = ProgramOnScreen(form);
            var start = StartBlock(form);
            Assert.True(program.XMax <= viewport.XMax + 0.5f, $"{close}: the program reaches {program.XMax}, beyond the coding area's end at {viewport.XMax}");
            Assert.DoesNotContain(form.WorkspaceView!.ControlsOver!().Where(c => c.ActiveInHierarchy), c => Under(c, program));
            Assert.Equal(moves, start.XMin > home.XMin + 1);
            Assert.Equal(moves, view.IsAside);
            // Moved clear of the palette, or not at all as clearing it would push the program out of sight or under a control.
            if (moves) Assert.Equal(palette.XMax + gap, start.XMin, 0.5f);
            else
            {
                var clear = program with { X = program.X + palette.XMax + gap - start.XMin };
                Assert.True(clear.XMax > viewport.XMax - gap || form.WorkspaceView!.ControlsOver!().Any(c => c.ActiveInHierarchy && Under(c, clear)));
            }

            switch (close)
            {
                case "entry":
                    Toggle(kit, toolbox, category);
                    break;
                case "pull":
                    var pattern = ToolboxKit.Patterns(toolbox.GetCategoryList(category)!)[0];
                    var grab = pattern.ViewTransform.LocalPointToScreenPoint(new Vector2(16, -pattern.Height / 2));
                    kit.Input.Down(grab);
                    for (var i = 1; i <= 4; i++) kit.Input.MoveTo(grab + new Vector2(0, -30 * i));
                    kit.Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
                    Assert.Null(toolbox.ActiveCategory);
                    Assert.Equal(home.XMin, StartBlock(form).XMin, 0.5f);
                    // The pulled block stayed under the pointer while the program came back.
                    var pulled = view.Workspace!.TopBlocks.Single(b => b.Type != BlockInterpreter.StartBlockType);
                    Assert.True(view.GetBlockView(pulled)!.ViewTransform.ContainsScreenPoint(kit.Input.Position));
                    kit.Input.Up();
                    kit.App.Frame();
                    form.RunCommand(EditCommand.Undo);
                    break;
                default:
                    kit.Input.Key(UiKey.Escape);
                    kit.Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
                    break;
            }
            Assert.Null(toolbox.ActiveCategory);
            Assert.False(view.IsAside);
            Assert.Equal(home.XMin, StartBlock(form).XMin, 0.5f);
            Assert.Equal(home.YMin, StartBlock(form).YMin, 0.5f);
        }
        Assert.Single(view.Workspace!.TopBlocks);
    }

    // The child scrolled the program while the palette was open: closing it leaves the program where the
    // child put it, and the next palette measures from there.
    [Fact]
    public void AProgramTheChildScrolledWhileThePaletteWasOpen_StaysWhereTheChildPutIt()
    {
        using var kit = new VirtualKit();
        var (form, toolbox) = Open(kit, stage: false);
        var view = form.WorkspaceView!;
        Toggle(kit, toolbox, "CONTROL");
        Assert.True(view.IsAside);
        var empty = new Vector2(Screen(view.ScrollView!.Element).XMax - 300, Screen(view.ScrollView.Element).Center.Y);
        kit.Input.Scroll(empty, new Vector2(0, 1));
        kit.App.Frame();
        var scrolled = StartBlock(form);
        Assert.False(view.IsAside);

        Toggle(kit, toolbox, "CONTROL");
        Assert.Null(toolbox.ActiveCategory);
        Assert.Equal(scrolled.XMin, StartBlock(form).XMin, 0.5f);
        Assert.Equal(scrolled.YMin, StartBlock(form).YMin, 0.5f);

        // Still clear of the palette where the child left it: it moves no further.
        Toggle(kit, toolbox, "CONTROL");
        Assert.False(view.IsAside);
        Assert.Equal(scrolled.XMin, StartBlock(form).XMin, 0.5f);
        Assert.True(StartBlock(form).XMin > Screen(toolbox.BlockScrollList!).XMax);
    }

    // The palette is drawn, and takes presses, over the speed chooser, the variables button and the stage;
    // it ends within the screen, and a list wider than that scrolls sideways.
    [Fact]
    public void ThePaletteLiesOverTheCodingAreasControlsAndTheStage_WithinTheRoomItHas()
    {
        using var kit = new VirtualKit();
        var (form, toolbox) = Open(kit, stage: true);
        Toggle(kit, toolbox, "MOTION");
        var palette = toolbox.BlockScrollList!;
        var events = kit.App.Host.EventSystem;
        var stage = Screen(form.Stage!.Element);
        Assert.True(Screen(palette).XMax > stage.XMin, "the motion palette is wider than the coding area beside the stage");
        foreach (var name in new[] { "SpeedChoice", "BtnVariables" })
        {
            var control = Screen(form.UIPanel!.Find(name)!);
            var under = new Vector2(control.XMin + 8, control.Center.Y);
            Assert.True(palette.ContainsScreenPoint(under), name + " lies beside the palette");
            Assert.True(events.Raycast(under)?.IsChildOf(palette), name + " is over the palette");
        }
        var onStage = new Vector2(stage.XMin + 8, stage.Center.Y);
        Assert.True(events.Raycast(onStage)?.IsChildOf(palette));
        var screenWidth = kit.App.Host.Canvas.ScreenSize.X;
        Assert.True(Screen(palette).XMax <= screenWidth, "the palette runs off the screen");

        // A variable's name long enough to make its blocks wider than the screen.
        form.WorkspaceView!.Workspace!.CreateVariable(new string('w', 150));
        Toggle(kit, toolbox, ToolboxBlockCategory.Variable);
        var list = toolbox.GetCategoryList(ToolboxBlockCategory.Variable)!;
        Assert.True(list.Rect.Width > Screen(palette).Width / kit.App.Host.Canvas.ScaleFactor);
        Assert.True(Screen(palette).XMax <= screenWidth - kit.App.Host.Canvas.UnitsToPixels(ClassicToolbox.FlyoutMargin) + 0.5f);
        Assert.True(toolbox.scrollPanel!.Horizontal);
    }

    // Zoom to fit shows stacks from all four corners of a large program in the coding area's view, none
    // of them under a control over it (the zoom buttons, the speed chooser, undo, the stage's tab).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ZoomToFit_KeepsEveryStackClearOfTheControlsOverTheCodingArea(bool stage)
    {
        const string corners = """
            <xml><block type="event_click_begin" x="0" y="0"></block><block type="motion_move_stop" x="1600" y="0"></block>
            <block type="motion_move_stop" x="0" y="1000"></block><block type="motion_move_stop" x="1600" y="1000"></block>
            <block type="motion_move_stop" x="1600" y="500"></block><block type="motion_move_stop" x="800" y="0"></block></xml>
            """;
        using var kit = new VirtualKit();
        var (form, _) = Open(kit, stage, corners);
        var view = form.WorkspaceView!;
        kit.App.Click(form, "BtnFit");
        kit.App.Frame();
        var viewport = Screen(view.ScrollView!.Element);
        var controls = view.ControlsOver!().Where(c => c.ActiveInHierarchy).ToList();
        Assert.Contains(controls, c => c.Name == (stage ? "ScaleLarge" : "ShowStageBtn"));
        foreach (var top in view.Workspace!.TopBlocks)
        {
            var block = Screen(view.GetBlockView(top)!.ViewTransform);
            Assert.True(viewport.Contains(block.Min) && viewport.Contains(block.Max), $"{top.Type} at {block} is out of view");
            foreach (var control in controls) Assert.False(Under(control, block), $"{top.Type} at {block} lies under {control.Name}");
        }
    }
}
