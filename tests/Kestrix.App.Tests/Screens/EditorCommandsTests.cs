/*
 * Checks the block editor by running a command and comparing the workspace text before and after
 * it, since equal text means the model is back where it was. Each test builds its own
 * ProgrammingKit, and those that need a scattered program start from Open, which stores, loads and
 * shows Program. AssertViewsMatchTheProgram adds the other half, that the views on screen follow
 * the model, because text alone would not show a stale view. RecordingPictures stands in for the
 * picture writer, so the size and the draw commands can be checked without an image.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The editor's commands on the programming screen: undo and redo by button and key with the views in
/// step with the model, clean up, zoom to fit, and the picture of the whole program.
/// </summary>
public sealed class EditorCommandsTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Three stacks with no two left edges alike: x is 96, 1400 and -300, and y runs from 96 to
    /// 2600. That gives CleanUp something to line up and ZoomToFit a span of more than 1700 by 2500
    /// units, part of it at negative x.
    /// </summary>
    private const string Program = """
        <xml><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="motion_move_stop" id="STOP01"></block></next></block>
        <block type="motion_move_stop" id="LOOSE1" x="1400" y="900"></block><block type="motion_move_stop" id="LOOSE2" x="-300" y="2600"></block></xml>
        """;

    private static MosaicUIForm Open(ProgrammingKit kit)
    {
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("Mine", Program));
        // The form goes through one frame after loading, before a test clicks or measures
        // anything.
        kit.App.Frame();
        return form;
    }

    /// <summary>Every block has a view, every view's block is in the program, and each view hangs where its block does.</summary>
    private static void AssertViewsMatchTheProgram(MosaicUIForm form)
    {
        var view = form.WorkspaceView!;
        var workspace = view.Workspace!;
        foreach (var block in workspace.BlockDB.Values)
        {
            var blockView = view.GetBlockView(block);
            Assert.NotNull(blockView);
            // Elements that are not block views may sit between a block and its parent, so the
            // walk climbs to the nearest BlockView. For a top block it ends at null, which must
            // match a null ParentBlock.
            var parentView = blockView.Parent;
            while (parentView != null && parentView is not BlockView) parentView = parentView.Parent;
            Assert.Equal(block.ParentBlock?.ID, (parentView as BlockView)?.Block?.ID);
        }
        var area = view.CodingArea!;
        for (var i = 0; i < area.ChildCount; i++)
        {
            // This is the opposite direction: a view left behind after its block went has no
            // block, or a block without a workspace, and fails here. Children without a BlockView
            // are skipped.
            if (area.GetChild(i).GetComponent<BlockView>() is { } top) Assert.NotNull(top.Block?.Workspace);
        }
    }

    [Fact]
    public void PullingABlockAndDroppingItOnAStackUndoesInOneStepByButtonAndByKeys()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var before = form.WorkspaceText();
        Assert.False(form.BtnUndo!.Interactable);

        // The pull both creates a block and joins it to STOP01, yet the single undo below has to
        // take back the two together.
        kit.Pull(form, "MOTION", "motion_move_stop", kit.Workspace(form).GetBlockById("STOP01")!);
        var after = form.WorkspaceText();
        Assert.NotEqual(before, after);
        Assert.True(form.BtnUndo.Interactable);

        kit.Click(form, "BtnUndo");
        Assert.Equal(before, form.WorkspaceText());
        AssertViewsMatchTheProgram(form);
        // Undoing to the loaded state also clears the need to save, and the redo below sets it
        // again.
        Assert.False(form.NeedSave);
        kit.Input.Key(UiKey.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal(after, form.WorkspaceText());
        AssertViewsMatchTheProgram(form);
        Assert.True(form.NeedSave);
        // From here the keys alone are used: Ctrl+Z undoes, and Ctrl+Y redoes just as Ctrl+Shift+Z
        // did above.
        kit.Input.Key(UiKey.Z, KeyModifiers.Control);
        Assert.Equal(before, form.WorkspaceText());
        kit.Input.Key(UiKey.Y, KeyModifiers.Control);
        Assert.Equal(after, form.WorkspaceText());
    }

    [Fact]
    public void DeletingInTheBinAndUndoingBringsTheBlockAndItsViewBack()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var before = form.WorkspaceText();
        var view = form.WorkspaceView!;
        var stop = view.GetBlockView(kit.Workspace(form).GetBlockById("STOP01")!)!;
        var bin = view.Toolbox!.m_BinArea!;
        // The grab point lies 8 units right of and 8 below the view's local origin, turned into
        // screen coordinates because the input works on those.
        var grab = stop.ViewTransform.LocalPointToScreenPoint(new Vector2(8, -8));
        kit.Input.Drag(grab, kit.Input.CenterOf(bin));
        Assert.Null(kit.Workspace(form).GetBlockById("STOP01"));

        form.RunCommand(EditCommand.Undo);
        Assert.Equal(before, form.WorkspaceText());
        AssertViewsMatchTheProgram(form);
    }

    [Fact]
    public void ShortcutsDoNothingWhileATextBoxOrAPopUpHasTheKeyboard()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        // Moving the start block gives undo something to take back. Without it the text would stay
        // equal whether or not the shortcut was blocked.
        kit.StartBlock(form).XY += new Vector2(50, 0);
        kit.App.Frame();
        var moved = form.WorkspaceText();

        kit.Click(form, "BtnBack");
        Assert.True(kit.App.Question.IsShown);
        kit.Input.Key(UiKey.Z, KeyModifiers.Control);
        Assert.Equal(moved, form.WorkspaceText());
        kit.App.Answer("keepBtn");

        kit.Click(form, "BtnSave");
        Assert.True(form.NameField!.IsFocused);
        kit.Input.Key(UiKey.Z, KeyModifiers.Control);
        Assert.Equal(moved, form.WorkspaceText());
        kit.Click(form, "cancel");
        // The same key now works, which proves that the two earlier presses were held back and not
        // merely ineffective.
        kit.Input.Key(UiKey.Z, KeyModifiers.Control);
        Assert.NotEqual(moved, form.WorkspaceText());
    }

    [Fact]
    public void CleanUpLinesTheStacksUpInAColumnInOneStep()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var before = form.WorkspaceText();
        form.RunCommand(EditCommand.CleanUp);
        var tops = kit.Workspace(form).GetTopBlocks(true);
        // The left edges may differ by up to 0.5 units from the first stack's, while Y must rise
        // strictly in list order.
        Assert.All(tops, b => Assert.Equal(tops[0].XY.X, b.XY.X, 0.5f));
        for (var i = 1; i < tops.Count; i++) Assert.True(tops[i].XY.Y > tops[i - 1].XY.Y);
        form.RunCommand(EditCommand.Undo);
        Assert.Equal(before, form.WorkspaceText());
    }

    [Fact]
    public void ZoomToFitShowsTheWholeProgram()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        kit.Click(form, "BtnFit");
        kit.App.Frame();
        var view = form.WorkspaceView!;
        var viewport = view.ScrollView!.Element;
        var area = view.CodingArea!;
        var bounds = view.ProgramBounds()!.Value;
        // Two opposite corners are enough: if both are inside the viewport's rectangle, so is
        // everything between them.
        foreach (var corner in new[] { bounds.Min, bounds.Max })
        {
            var screen = area.LocalPointToScreenPoint(corner);
            Assert.True(viewport.ContainsScreenPoint(screen), $"{corner} at {screen} is out of view");
        }
        Assert.Equal(new Vector2(view.Zoom), form.ScaleVc);
    }

    [Fact]
    public void ThePictureCoversTheWholeProgramAtZoomOneInPieces()
    {
        using var kit = new ProgrammingKit();
        var form = Open(kit);
        var view = form.WorkspaceView!;
        var writer = new RecordingPictures();
        Assert.True(view.SavePicture(writer, Path.Combine(kit.App.Folder, "program.png")));
        var bounds = view.ProgramBounds()!.Value;
        // The margin counts twice, once for each side, and a fraction of a pixel rounds up so that
        // the last column is not cut off.
        Assert.Equal((int)MathF.Ceiling(bounds.Width + 2 * WorkspaceView.TidyMargin), writer.Width);
        Assert.Equal((int)MathF.Ceiling(bounds.Height + 2 * WorkspaceView.TidyMargin), writer.Height);
        // Every stack is drawn, also those scrolled out of sight.
        Assert.True(writer.Commands > 10);
    }

    private sealed class RecordingPictures : IPictureWriter
    {
        public int Width { get; private set; }
        public int Height { get; private set; }
        public int Commands { get; private set; }

        public bool WritePicture(int width, int height, Func<Rect, DrawList> drawPiece, string path)
        {
            Width = width;
            Height = height;
            // Asks for the whole picture as one piece, so Count covers every stack. Nothing is
            // written to the path, and true reports success to SavePicture.
            Commands = drawPiece(new Rect(0, 0, width, height)).Count;
            return true;
        }
    }

    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards, so the context
    /// outlives the kit that the test itself has already disposed.
    /// </summary>
    public void Dispose() => mContext.Dispose();
}
