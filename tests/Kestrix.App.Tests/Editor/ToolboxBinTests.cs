using System.Numerics;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class ToolboxBinTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string Program = """
        <xml>
          <block type="event_click_begin" id="START1" x="900" y="100"></block>
          <block type="motion_move_stop" id="STOP01" x="900" y="500">
            <next><block type="motion_move_stop" id="STOP02"></block></next>
          </block>
        </xml>
        """;

    private readonly ToolboxKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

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
        Assert.Contains(start, mKit.Workspace.TopBlocks);
        Assert.NotNull(mKit.View.GetBlockView(start));
        Assert.False(mKit.Toolbox.m_BinArea!.ActiveSelf);
    }

    [Fact]
    public void TheBinShowsWhileABlockIsDraggedAndDeletesItWithWhatHangsBelow()
    {
        mKit.Load(Program);

        DragOntoBin("STOP01", release: false);
        Assert.True(mKit.Toolbox.m_BinArea!.ActiveSelf);
        mKit.Input.Up();

        Assert.Null(mKit.Workspace.GetBlockById("STOP01"));
        Assert.Null(mKit.Workspace.GetBlockById("STOP02"));
        Assert.False(mKit.Toolbox.m_BinArea.ActiveSelf);
    }

    [Fact]
    public void ABlockDroppedBesideTheBinStaysAndTheBinHides()
    {
        mKit.Load(Program);
        var view = mKit.View.GetBlockView(mKit.Workspace.GetBlockById("STOP01")!)!;
        var from = view.ViewTransform.LocalPointToScreenPoint(new Vector2(10, -10));

        mKit.Input.Drag(from, from + new Vector2(200, -100), 6, release: false);
        Assert.True(mKit.Toolbox.m_BinArea!.ActiveSelf);
        mKit.Input.Up();

        Assert.NotNull(mKit.Workspace.GetBlockById("STOP01"));
        Assert.False(mKit.Toolbox.m_BinArea.ActiveSelf);
    }
}
