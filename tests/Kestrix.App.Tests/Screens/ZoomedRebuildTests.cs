/*
 * Checks that a block view made while the workspace is zoomed gets the zoom once, its inner block
 * too. Each case loads the same program, measures the inner number block unzoomed, sets the zoom
 * to 2, remakes the repeat block by undo or duplicate, and measures the new inner block. A frame
 * runs after each of these steps, before anything that depends on it is read.
 */
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>Blocks made on a zoomed coding area (undo, duplicate) are drawn at the zoom, their inner blocks too.</summary>
public sealed class ZoomedRebuildTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string Program = """
        <xml>
        <block type="controls_repeat_ext" id="REP001" x="300" y="300"><value name="TIMES"><shadow type="math_number" id="NUM001"><field name="NUM">10</field></shadow></value></block>
        </xml>
        """;

    public void Dispose() => mContext.Dispose();

    [Theory]
    [InlineData("undo a delete")]
    [InlineData("duplicate")]
    public void Inner_blocks_of_a_block_made_while_zoomed_have_the_zoom_of_their_block(string how)
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("Mine", Program));
        kit.App.Frame();
        var view = form.WorkspaceView!;
        var workspace = view.Workspace!;
        // Width on screen, with the scales of all ancestors in it, so a zoom left out or applied
        // twice shows up here.
        float Width(Block block) => view.GetBlockView(block)!.ViewTransform.GetScreenRect().Width;
        var unzoomed = Width(workspace.GetBlockById("NUM001")!);
        view.Zoom = 2;
        kit.App.Frame();

        Block made;
        if (how == "duplicate")
        {
            view.Duplicate(view.GetBlockView(workspace.GetBlockById("REP001")!)!);
            // The copy has an ID of its own, so it is the one top block not called REP001.
            made = workspace.TopBlocks.Single(b => b.ID != "REP001");
        }
        else
        {
            view.DeleteBlock(view.GetBlockView(workspace.GetBlockById("REP001")!)!);
            kit.App.Frame();
            view.Undo();
            // Undo brings the block back under its old ID; it is looked up again because the
            // deleted object need not be the restored one.
            made = workspace.GetBlockById("REP001")!;
        }
        kit.App.Frame();

        var number = made.ChildBlocks.Single();
        // The inner block's own scale stays 1 because it inherits the zoom; a 2 here on top of the
        // parent's would make it four times as wide.
        Assert.Equal(1f, view.GetBlockView(number)!.ViewTransform.LocalScale.X);
        Assert.Equal(2 * unzoomed, Width(number), 1f);
    }
}
