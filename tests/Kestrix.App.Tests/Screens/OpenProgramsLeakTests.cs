/*
 * Checks for memory leaks by holding only weak references to blocks, views and forms, making the
 * app drop them, and forcing a collection while the app is still running. The first step replaces
 * a large program on the open screen; the second leaves that screen and opens it anew, so it
 * depends on the first having run. Whatever is still alive afterwards is being held by something
 * outside the helper that built it.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// Opening one program after another, and leaving the screen and coming back, lets the earlier
/// program's blocks, their views and the earlier workspace view go.
/// </summary>
public sealed class OpenProgramsLeakTests : IDisposable
{
    private readonly OwnContext mContext = new();

    public void Dispose() => mContext.Dispose();

    [Fact]
    public void AReplacedProgramAndALeftWorkspaceAreCollected()
    {
        using var kit = new ProgrammingKit();
        AssertCollected(OpenAndReplace(kit), "the replaced program");
        AssertCollected(LeaveAndComeBack(kit), "the workspace of the left screen");
    }

    // The screen is reached only through the kit here, so nothing on the test's stack keeps it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> OpenAndReplace(ProgrammingKit kit)
    {
        var form = kit.Open();
        form.LoadProjectHandle(kit.StoreProject("first", Stack("A", 1_000)));
        kit.App.Frame();
        var view = form.WorkspaceView!;
        // Guards against an empty pass: with few or no views, the check for survivors would prove
        // little.
        Assert.True(view.BlockViews.Count >= 1_000);
        // Taken before the second load, while the view still holds the first program's blocks.
        List<WeakReference> first = [.. view.BlockViews.Values.Select(v => new WeakReference(v)), .. view.Workspace!.BlockDB.Values.Select(b => new WeakReference(b))];
        form.LoadProjectHandle(kit.StoreProject("second", Stack("B", 300)));
        kit.App.Frame();
        return first;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> LeaveAndComeBack(ProgrammingKit kit)
    {
        var form = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        var view = form.WorkspaceView!;
        // Unlike the replaced program, here the form, its workspace view and the workspace must go
        // as well.
        List<WeakReference> left = [new WeakReference(view), new WeakReference(view.Workspace), new WeakReference(form), .. view.BlockViews.Values.Select(v => new WeakReference(v)), .. view.Workspace!.BlockDB.Values.Select(b => new WeakReference(b))];
        form.ToBack();
        kit.App.Frame();
        kit.Open().LoadProjectHandle(kit.StoreProject("third", Stack("C", 300)));
        kit.App.Frame();
        return left;
    }

    private static void AssertCollected(List<WeakReference> references, string what)
    {
        // The second collection picks up objects that were held until a finalizer ran.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = references.Count(r => r.IsAlive);
        Assert.True(alive == 0, $"{alive} of {references.Count} objects of {what} are still alive");
    }

    // One stack of print, wait and stop blocks, a text in each print.
    private static string Stack(string prefix, int height)
    {
        var text = new StringBuilder($"<xml><block type=\"event_click_begin\" id=\"{prefix}START\" x=\"96\" y=\"96\">");
        for (var i = 0; i < height; i++)
        {
            text.Append("<next>");
            text.Append((i % 3) switch
            {
                0 => $"<block type=\"text_print\"><value name=\"TEXT\"><block type=\"text\"><field name=\"TEXT\">step {i}</field></block></value>",
                1 => "<block type=\"controls_wait_time\">",
                _ => "<block type=\"motion_move_stop\">",
            });
        }
        // The blocks are nested, each inside the one above, so the closing tags come together at
        // the end. The start block has no enclosing next and is closed separately. Height 2 gives
        // start, next, print, next, wait, then two closing pairs and the last block tag.
        for (var i = 0; i < height; i++) text.Append("</block></next>");
        return text.Append("</block></xml>").ToString();
    }
}
