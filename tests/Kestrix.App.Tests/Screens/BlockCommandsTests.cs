/*
 * Drives the block editor with simulated clicks, keys and menu picks, then checks the workspace,
 * the block views, the clipboard and the bin. Each test makes its own ProgrammingKit and calls
 * Open, which loads the program text declared at the top; ViewOf then finds a block's view by the
 * id written there, and Body gives the point to press. A click selects a block and the key
 * commands act on that selection, so the click has to come before the key. Edits are undone
 * through the form's own command, which also shows how many undo steps an edit takes.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// A tapped block is selected; copy, paste, duplicate and delete act on it by key and by its menu (right
/// click or long press); the clipboard carries program text between programs; a deleted block goes to
/// the bin; collapse folds a block's rows; a procedure's name is edited in place.
/// </summary>
public sealed class BlockCommandsTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The main stack is START1, SET001, REP001 with STOP01 in its mouth, then STOP02; DEF001 and
    /// its call CALL01 stand apart, with NUM001 in the call's argument. The tests depend on these
    /// ids and this nesting. The 5 and the 3 are bare fields inside their values, not blocks, so
    /// they don't appear when descendants are counted, while NUM001 is a real block.
    /// </summary>
    private const string Program = """
        <xml><variables><variable type="" id="VARSPD">speed</variable></variables>
        <block type="event_click_begin" id="START1" x="96" y="96"><next>
          <block type="variables_set" id="SET001"><field name="VAR" id="VARSPD" variableType="">speed</field><value name="VALUE"><field name="NUM">5</field></value>
          <next><block type="controls_repeat_ext" id="REP001"><value name="TIMES"><field name="NUM">3</field></value>
            <statement name="DO"><block type="motion_move_stop" id="STOP01"></block></statement>
            <next><block type="motion_move_stop" id="STOP02"></block></next></block></next></block></next></block>
        <block type="procedures_defnoreturn" id="DEF001" x="900" y="96"><mutation><arg name="x"></arg></mutation><field name="NAME">go</field></block>
        <block type="procedures_callnoreturn" id="CALL01" x="900" y="500"><mutation name="go"><arg name="x"></arg></mutation><field name="NAME">go</field>
          <value name="ARG0"><block type="math_number" id="NUM001"><field name="NUM">7</field></block></value></block>
        </xml>
        """;

    /// <summary>
    /// Takes the path of a stored project, so the form holds the program under a project handle;
    /// one frame runs after the load, before a test looks up a view or clicks on it.
    /// </summary>
    private static MosaicUIForm Open(ProgrammingKit kit)
    {
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("Mine", Program));
        kit.App.Frame();
        return form;
    }

    /// <summary>
    /// Looks the block up again at each call, so a test that has changed the program gets the view
    /// the form holds at that moment. The id must exist in the open workspace.
    /// </summary>
    private static BlockView ViewOf(MosaicUIForm form, string id) => form.WorkspaceView!.GetBlockView(form.WorkspaceView.Workspace!.GetBlockById(id)!)!;

    /// <summary>A point on the block's own body, away from its fields.</summary>
    private static Vector2 Body(BlockView view) => view.ViewTransform.LocalPointToScreenPoint(new Vector2(8, -view.Height / 2));

    [Fact]
    public void ATapSelectsABlockWithAnOutline_AndATapOnEmptySpaceClearsIt()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var stop = ViewOf(form, "STOP02");
        kit.Input.Click(Body(stop));
        Assert.Same(stop, form.WorkspaceView!.SelectedView);
        Assert.True(stop.RootImage!.Selected);
        var scroll = form.WorkspaceView.ScrollView!.Element;
        // This point is centred across the scroll view and 120 units in from its YMin edge. It has
        // to miss the program's blocks: hitting one would select it, and the selection would not
        // become null.
        kit.Input.Click(scroll.LocalPointToScreenPoint(new Vector2(scroll.Rect.Center.X, scroll.Rect.YMin + 120)));
        Assert.Null(form.WorkspaceView.SelectedView);
        Assert.False(stop.RootImage.Selected);
    }

    [Fact]
    public void CopyPutsProgramTextOnTheClipboard_AndPasteInAnotherProgramBringsTheBlocksAndTheirVariable()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        // SET001 is second in the stack, so the copy has to take what hangs below it and leave out
        // the start block above it.
        kit.Input.Click(Body(ViewOf(form, "SET001")));
        kit.Input.Key(UiKey.C, KeyModifiers.Control);
        var text = kit.App.Host.Clipboard.GetText();
        // The set block with everything below it, and the variable it uses: text a text editor can hold.
        Assert.Contains("variables_set", text);
        Assert.Contains("STOP02", text);
        Assert.Contains(">speed</variable>", text);
        Assert.DoesNotContain("event_click_begin", text);

        // Another program is opened so that the variable has to arrive with the paste. The
        // workspace is fetched after the load, so the checks below look at the program now open.
        form.LoadProjectHandle(null);
        var workspace = kit.Workspace(form);
        // The pointer is put over the coding area before the first paste and is not moved before
        // the second, so both aim at the same place and only the offset keeps the blocks apart.
        kit.Input.MoveTo(form.WorkspaceView!.CodingArea!.LocalPointToScreenPoint(new Vector2(700, -600)));
        kit.Input.Key(UiKey.V, KeyModifiers.Control);
        var pasted = workspace.TopBlocks.Single(b => b.Type == "variables_set");
        // The field's value is tried as a variable id first; if no variable has that id, the
        // field's own text is compared, so a field that holds the name passes too.
        Assert.Equal("speed", workspace.GetVariableById(pasted.GetField("VAR")!.GetValue())?.Name ?? pasted.GetFieldValue("VAR"));
        Assert.True(workspace.HasVariable("speed"));
        // Four blocks: the set block, the repeat block, the stop in its mouth and the stop below
        // it.
        Assert.Equal(4, pasted.GetDescendants().Count);
        var first = pasted.XY;

        // A second paste at the same place lands a little down and right; undo takes it back in one step.
        kit.Input.Key(UiKey.V, KeyModifiers.Control);
        // Relies on the newer block standing later among the top blocks; finding the first paste
        // again would fail both the offset and the id check.
        var second = workspace.TopBlocks.Last(b => b.Type == "variables_set");
        Assert.Equal(first + new Vector2(WorkspaceView.PasteOffset, WorkspaceView.PasteOffset), second.XY);
        Assert.NotEqual(pasted.ID, second.ID);
        form.RunCommand(EditCommand.Undo);
        Assert.Single(workspace.TopBlocks, b => b.Type == "variables_set");
    }

    /// <summary>
    /// The first case is not XML at all; the second looks like a program but its block element is
    /// closed by a wrong tag, so it cannot be parsed. Comparing the whole program text shows that
    /// nothing was added before the failure.
    /// </summary>
    [Theory]
    [InlineData("plain words")]
    [InlineData("<xml><block type=\"motion_move_stop\"></blok></xml>")]
    public void PastingSomethingThatIsNoProgramChangesNothing(string clipboard)
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var before = form.WorkspaceText();
        kit.App.Host.Clipboard.SetText(clipboard);
        form.RunCommand(EditCommand.Paste);
        Assert.Equal(before, form.WorkspaceText());
        Assert.Equal(kit.App.Ui.Translate(MosaicUIForm.NothingToPasteNotice), kit.Notice.Message);
    }

    [Fact]
    public void PastingAnotherRobotsBlocksAsks_AndTheyComeGreyed()
    {
        using var kit = new ProgrammingKit(ProConst.MyDevices.Mecanum);
        var form = Open(kit);
        kit.App.Host.Clipboard.SetText("""<xml><block type="rocket_launch" id="ROCKET" x="0" y="0"><next><block type="motion_move_stop" id="STOP09"></block></next></block></xml>""");
        form.RunCommand(EditCommand.Paste);
        Assert.Equal(kit.App.Ui.Translate(MosaicUIForm.OtherRobotQuestion), kit.App.Question.Message);
        // The paste waits for this answer, so the blocks are looked up only after the main button
        // is pressed. The unfamiliar block comes in disabled and still holds the stop block below
        // it.
        kit.App.Answer("mainBtn");
        var rocket = kit.Workspace(form).TopBlocks.Single(b => b.Type == "rocket_launch");
        Assert.True(rocket.Disabled);
        Assert.Equal("motion_move_stop", rocket.NextBlock?.Type);
    }

    [Fact]
    public void DuplicateCopiesTheBlockWithWhatIsBelowIt_DeleteClosesTheStackAndKeepsTheBlockInTheBin()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var workspace = kit.Workspace(form);
        kit.Input.Click(Body(ViewOf(form, "REP001")));
        kit.Input.Key(UiKey.D, KeyModifiers.Control);
        // Duplicating moves the selection to the copy, which is how the test finds it, since the
        // copy has a new id.
        var copy = form.WorkspaceView!.SelectedView!.Block!;
        Assert.NotEqual("REP001", copy.ID);
        Assert.Equal(new[] { "controls_repeat_ext", "motion_move_stop", "motion_move_stop" }, copy.GetDescendants().Select(b => b.Type));

        // Counted beforehand, so the check does not depend on the bin being empty; the new entry
        // is expected at index 0.
        var binned = kit.App.Context.Bin.Entries.Count;
        // REP001 has to be clicked again, because the copy is now selected and Delete would remove
        // that one. Unlike duplicate, delete takes only the block and what is in its mouth: STOP01
        // goes, STOP02 stays.
        kit.Input.Click(Body(ViewOf(form, "REP001")));
        kit.Input.Key(UiKey.Delete);
        Assert.Null(workspace.GetBlockById("REP001"));
        Assert.Null(workspace.GetBlockById("STOP01"));
        // The block below closed up the stack.
        Assert.Same(workspace.GetBlockById("SET001"), workspace.GetBlockById("STOP02")!.ParentBlock);
        Assert.Equal(binned + 1, kit.App.Context.Bin.Entries.Count);
        Assert.Equal("controls_repeat_ext", kit.App.Context.Bin.Entries[0].Xml.GetAttribute("type"));

        // The start block cannot be deleted.
        kit.Input.Click(Body(ViewOf(form, "START1")));
        kit.Input.Key(UiKey.Backspace);
        Assert.NotNull(workspace.GetBlockById("START1"));
    }

    [Fact]
    public void TheRightButtonAndALongPressOpenTheBlocksMenu_WhichCollapsesAndDisables()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var repeat = ViewOf(form, "REP001");
        kit.Input.RightClick(Body(repeat));
        var menu = form.OpenMenu!;
        var tr = kit.App.Ui.Translate;
        // The whole list is compared in order, so adding, renaming or moving an entry fails here.
        // The picks below find their index by label and do not depend on the order.
        Assert.Equal(new[] { tr("Duplicate"), tr("Copy"), tr("Collapse"), tr("Disable"), tr("Clean up"), tr("Delete") }, menu.Labels);
        var height = repeat.Height;
        menu.Pick(menu.Labels.ToList().IndexOf(tr("Collapse")));
        kit.App.Frame();
        Assert.True(repeat.Block!.Collapsed);
        Assert.True(repeat.Height < height);
        // Nothing snaps into the folded mouth.
        Assert.False(repeat.Block.GetInputConnection("DO")!.InDB);
        Assert.NotNull(repeat.Element.Find(BlockView.CollapsedMarkName));

        kit.Input.Down(Body(repeat));
        // Holds a tenth of a second longer than the view's own threshold, so the press still
        // counts as long if that threshold is changed.
        kit.Input.Wait(repeat.durationThreshold + 0.1f);
        // The finger lifts without a click or a drag: the menu stays.
        kit.Input.MoveTo(Body(repeat) + new Vector2(30, 0));
        kit.Input.Up();
        // The long press opened a menu of its own, so it is read again; the block is folded by now
        // and the entry reads Expand.
        menu = form.OpenMenu!;
        Assert.True(menu.IsOpen);
        Assert.Contains(tr("Expand"), menu.Labels);
        menu.Pick(menu.Labels.ToList().IndexOf(tr("Disable")));
        Assert.True(repeat.Block.Disabled);

        // Undo runs backwards: the first step enables the block again, the second unfolds it and
        // makes its mouth a snapping target once more.
        form.RunCommand(EditCommand.Undo);
        Assert.False(repeat.Block.Disabled);
        form.RunCommand(EditCommand.Undo);
        Assert.False(repeat.Block.Collapsed);
        Assert.True(repeat.Block.GetInputConnection("DO")!.InDB);
    }

    [Fact]
    public void AProceduresNameIsEditedInPlace_AndItsCallsFollowKeepingTheirArguments()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var definition = ViewOf(form, "DEF001");
        kit.Input.RightClick(Body(definition));
        var menu = form.OpenMenu!;
        menu.Pick(menu.Labels.ToList().IndexOf(kit.App.Ui.Translate("Rename")));
        var name = definition.Element.GetComponentInChildren<FieldProcedureNameView>()!;
        Assert.True(name.IsEditing);
        // The typed text replaces the old name instead of being added to it, and its space becomes
        // an underscore: "dance now" is stored as dance_now.
        kit.Input.Type("dance now");
        kit.Input.Key(UiKey.Enter);

        var workspace = kit.Workspace(form);
        Assert.Equal("dance_now", workspace.GetBlockById("DEF001")!.GetFieldValue("NAME"));
        Assert.Equal("dance_now", workspace.GetBlockById("CALL01")!.GetFieldValue("NAME"));
        // The same NUM001 must still sit in the argument, so renaming may not empty the call's
        // inputs.
        Assert.Equal("NUM001", workspace.GetBlockById("CALL01")!.GetInputTargetBlock("ARG0")?.ID);
        form.RunCommand(EditCommand.Undo);
        Assert.Equal("go", workspace.GetBlockById("CALL01")!.GetFieldValue("NAME"));
    }

    public void Dispose() => mContext.Dispose();
}
