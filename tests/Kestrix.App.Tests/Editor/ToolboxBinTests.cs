/*
 * Drags blocks of a loaded program with simulated input and checks what the toolbox bin does with
 * them. The bin shows during a drag and decides on release: a start block is kept, another block
 * is deleted with those below it, and a drop elsewhere changes nothing in the program. Deletion
 * has two stages, as the blocks leave the workspace at once while their picture lives on until its
 * fall into the bin is over. Tests that need to see the bin in mid-drag keep the button down and
 * release it themselves.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class ToolboxBinTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// STOP02 hangs below STOP01, so deleting the upper block shows whether the lower one goes with
    /// it. START1 stands apart as a stack of its own.
    /// </summary>
    private const string Program = """
        <xml>
          <block type="event_click_begin" id="START1" x="900" y="100"></block>
          <block type="motion_move_stop" id="STOP01" x="900" y="500">
            <next><block type="motion_move_stop" id="STOP02"></block></next>
          </block>
        </xml>
        """;

    private readonly ToolboxKit mKit = new();

    /// <summary>
    /// The kit is created after the context and is disposed before it.
    /// </summary>
    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Grabs the block 10 units in from its top left corner and moves to the centre of the bin.
    /// With release false the button stays down, and the caller must end the drag with Input.Up.
    /// </summary>
    private void DragOntoBin(string id, bool release = true)
    {
        var view = mKit.View.GetBlockView(mKit.Workspace.GetBlockById(id)!)!;
        var from = view.ViewTransform.LocalPointToScreenPoint(new Vector2(10, -10));
        mKit.Input.Drag(from, mKit.Input.CenterOf(mKit.Toolbox.m_BinArea!), 8, release);
    }

    [Fact]
    public void TheStartBlockNeverGoesIntoTheClassicBin()
    {
        mKit.Load(Program);

        DragOntoBin("START1");

        var start = mKit.Workspace.GetBlockById("START1");
        Assert.NotNull(start);
        // Still being a top block shows that the refused drop left the start block as a stack in
        // the workspace, with its view in place.
        Assert.Contains(start, mKit.Workspace.TopBlocks);
        Assert.NotNull(mKit.View.GetBlockView(start));
        // No wait is needed: nothing falls after a refused drop, so the bin hides on release.
        Assert.False(mKit.Toolbox.m_BinArea!.ActiveSelf);
    }

    [Fact]
    public void TheBinShowsWhileABlockIsDraggedAndDeletesItWithWhatHangsBelow()
    {
        mKit.Load(Program);

        // The element is fetched before the drop, because afterwards the block can no longer be
        // found by its id.
        var picture = mKit.View.GetBlockView(mKit.Workspace.GetBlockById("STOP01")!)!.Element;
        DragOntoBin("STOP01", release: false);
        Assert.True(mKit.Toolbox.m_BinArea!.ActiveSelf);
        mKit.Input.Up();

        // The blocks are gone at once; their picture falls into the bin with the bin's sound, then the bin hides.
        Assert.Null(mKit.Workspace.GetBlockById("STOP01"));
        Assert.Null(mKit.Workspace.GetBlockById("STOP02"));
        Assert.Contains(Assert.IsType<HeadlessAudioBackend>(AudioOutput.Backend).Played, p => p.Clip == "Sound/Delete");
        Assert.False(picture.IsDestroyed);
        Assert.True(mKit.Toolbox.m_BinArea.ActiveSelf);
        // The extra 0.1 seconds carries the clock safely past the end of the fall, when the
        // picture is destroyed and the bin hides.
        mKit.Input.Wait(BaseToolbox.FallSeconds + 0.1f);
        Assert.True(picture.IsDestroyed);
        Assert.False(mKit.Toolbox.m_BinArea.ActiveSelf);
    }

    // The palette is the bin too while it is open; the dragged block is drawn above the bin all the way.
    [Fact]
    public void ABlockDroppedOnTheOpenPaletteGoesIntoTheBinDrawnAboveIt()
    {
        mKit.Load(Program);
        var palette = ((ClassicToolbox)mKit.Toolbox).BlockScrollList!;
        mKit.Open("CONTROL");
        var view = mKit.View.GetBlockView(mKit.Workspace.GetBlockById("STOP01")!)!;
        // Measured after the palette has opened, since the program moves aside for an open palette
        // and the grab point moves with it.
        var from = view.ViewTransform.LocalPointToScreenPoint(new Vector2(10, -10));

        // The drop point is the centre of the palette, so the test passes only if the bin's area
        // has grown to cover it.
        mKit.Input.Drag(from, mKit.Input.CenterOf(palette), 8, release: false);
        var bin = mKit.Toolbox.m_BinArea!;
        Assert.True(bin.ActiveSelf);
        Assert.True(bin.ContainsScreenPoint(mKit.Input.CenterOf(palette)), "the bin covers the open palette");
        // The dragged view sits two levels below its layer. Sibling indexes decide the drawing
        // order, a later sibling covering an earlier one, so it is the layer that is compared with
        // the toolbox.
        var layer = view.Element.Parent!.Parent!;
        Assert.True(layer.GetSiblingIndex() > mKit.Toolbox.Element.GetSiblingIndex(), "the dragged block is drawn after the toolbox and its bin");
        mKit.Input.Up();

        Assert.Null(mKit.Workspace.GetBlockById("STOP01"));
        mKit.Input.Wait(BaseToolbox.FallSeconds + 0.1f);
        Assert.True(view.Element.IsDestroyed);
        Assert.False(bin.ActiveSelf);
    }

    [Fact]
    public void ABlockDroppedBesideTheBinStaysAndTheBinHides()
    {
        mKit.Load(Program);
        var view = mKit.View.GetBlockView(mKit.Workspace.GetBlockById("STOP01")!)!;
        var from = view.ViewTransform.LocalPointToScreenPoint(new Vector2(10, -10));

        // The target is set relative to the grab point, which ends the drag away from the bin; the
        // bin must show all the same while the button is down.
        mKit.Input.Drag(from, from + new Vector2(200, -100), 6, release: false);
        Assert.True(mKit.Toolbox.m_BinArea!.ActiveSelf);
        mKit.Input.Up();

        Assert.NotNull(mKit.Workspace.GetBlockById("STOP01"));
        // Nothing was deleted, so the bin hides on release without waiting for a fall.
        Assert.False(mKit.Toolbox.m_BinArea.ActiveSelf);
    }
}
