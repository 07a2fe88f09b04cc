/*
 * Saves a program of two separate stacks as a PNG through the workspace view, then loads the file
 * with Raylib and checks it against the view's own numbers. The view has to be built and the host
 * stepped a few frames before culling, bounds and picture size are read. Size and scale are
 * compared first, because the pixel positions worked out afterwards hold only at scale 1. The file
 * goes into the data folder of the test's own context.
 */
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Raylib_cs;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>Save as picture in a real window: the whole program, also what is scrolled out of sight, on white.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ProgramPictureWindowTests
{
    /// <summary>
    /// FARAWY is a top block of its own, thousands of units from START1, so a picture of just the
    /// visible window would miss it.
    /// </summary>
    private const string Program = """
        <xml><block type="event_click_begin" id="START1" x="96" y="96"><next><block type="motion_move_stop" id="STOP01"></block></next></block>
        <block type="motion_move_stop" id="FARAWY" x="5000" y="3000"></block></xml>
        """;

    [WindowFact]
    public void ThePictureHoldsEveryStackAtZoomOne()
    {
        using var display = TestDisplay.Acquire();
        using var context = new OwnContext();
        var path = Path.Combine(context.DataFolder, "program.png");
        try
        {
            using var backend = new RaylibBackend(vsync: false);
            using var host = new UiHost(backend, backend, context.Loop, backend);
            var view = WorkspaceView.Create(host.Canvas.Root, element => element.AddComponent<ClassicToolbox>());
            Xml.DomToWorkspace(Xml.TextToDom(Program), view.Workspace!);
            view.BuildViews();
            for (var i = 0; i < 3; i++) host.Step(1 / 60f);
            // The far stack lies outside the window and is not drawn there.
            Assert.True(view.BlockViews["FARAWY"].ViewTransform.Culled);

            Assert.True(view.SavePicture(backend, path));
            var size = view.PictureSize()!.Value;
            // LoadImage hands back unmanaged memory, so the inner finally unloads it even when an
            // assertion throws.
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((size.Width, size.Height), (image.Width, image.Height));
                Assert.Equal(1f, size.Scale);
                // White at the corners, block colour where each stack stands.
                Assert.Equal(Color.White, Raylib.GetImageColor(image, 2, 2));
                var bounds = view.ProgramBounds()!.Value;
                foreach (var id in new[] { "STOP01", "FARAWY" })
                {
                    var block = view.BlockViews[id].ViewTransform;
                    // The block's centre is carried from its own space into that of the coding
                    // area, so that it can be set against the program's bounds.
                    var centre = view.CodingArea!.InverseTransformPoint(block.TransformPoint(block.Rect.Center));
                    var x = (int)(centre.X - bounds.XMin + WorkspaceView.TidyMargin);
                    // Canvas Y grows upwards and image rows grow downwards, hence the subtraction
                    // from YMax. A centre 30 right of XMin and 20 below YMax is read at (30 +
                    // TidyMargin, 20 + TidyMargin).
                    var y = (int)(bounds.YMax - centre.Y + WorkspaceView.TidyMargin);
                    Assert.NotEqual(Color.White, Raylib.GetImageColor(image, x, y));
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // The host and backend are declared inside the try, so they are already disposed when
            // the workspace is destroyed here; the context and display go last.
            MosaicUI.DestroyWorkspace();
        }
    }
}
