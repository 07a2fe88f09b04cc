using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Text;

namespace Kestrix.Tests.Editor;

/// <summary>
/// The views of a long stack nest one inside the other (each block's view holds the next one), so every
/// walk of the interface over them keeps its own stack: on a thread with a small machine stack, a stack
/// of 5,000 blocks is built, drawn, hit, dragged, hidden, shown again, copied and its copy deleted.
/// </summary>
public sealed class LongChainViewTests
{
    private const int Blocks = 5_000;
    private const int SmallStack = 256 * 1024;

    private static string Chain()
    {
        var text = new StringBuilder("<xml><block type=\"motion_move_stop\" id=\"top001\" x=\"100\" y=\"100\">");
        for (var i = 1; i < Blocks - 1; i++) text.Append("<next><block type=\"motion_move_stop\">");
        text.Append("<next><block type=\"motion_move_stop\" id=\"end001\"></block></next>");
        for (var i = 1; i < Blocks - 1; i++) text.Append("</block></next>");
        return text.Append("</block></xml>").ToString();
    }

    [Fact]
    public void ALongStackOfViewsNeedsNoDeepMachineStack()
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                WorkWithTheStack();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }, SmallStack);
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    private static void WorkWithTheStack()
    {
        using var kit = new WorkspaceKit();
        kit.Load(Chain());
        Assert.All(kit.Workspace.BlockDB.Values, block => Assert.NotNull(kit.View.GetBlockView(block)));
        var top = kit.ViewOf("top001");
        var end = kit.ViewOf("end001");
        var endBefore = kit.AreaPosition(end);
        Assert.True(endBefore.Y < kit.AreaPosition(top).Y - Blocks * 10, "the last block is not below the others");

        kit.Input.MoveTo(kit.GrabPoint(top));
        kit.Input.Frame();
        kit.DragTo(top, kit.AreaPosition(top) + new Vector2(300, 0));
        Assert.Equal(endBefore.X + 300, kit.AreaPosition(end).X, 1f);

        kit.View.Element.SetActive(false);
        kit.Input.Frame();
        kit.View.Element.SetActive(true);
        kit.Input.Frame();
        var copy = kit.View.CloneBlockView(top, new Vector2(2000, 100))!;
        kit.Input.Frame();
        Assert.Equal(2 * Blocks, kit.Workspace.BlockDB.Count);

        copy.Dispose();
        kit.Input.Frame();
        Assert.Equal(Blocks, kit.Workspace.BlockDB.Count);
    }
}
