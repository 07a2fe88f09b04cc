/*
 * Checks that a failed run brings the failing block and its error bubble into the open. Each case
 * opens the programming screen at a window size, loads a program whose last block fails, and moves
 * the coding area until that block lies under the chosen cover. It then runs the program and
 * compares screen rectangles: block and bubble must lie inside the view and share no area with the
 * monitor, the toolbox, the open palette or the shown stage.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Virtual;

/// <summary>
/// A run that fails while the variable monitor shows: the failed block and its bubble come to lie where
/// nothing covers them, neither the monitor, the stage, the toolbox column nor its open palette.
/// </summary>
public sealed class FailedBlockInSightTests
{
    /// <summary>
    /// The placeholder takes the first block's y. The three set blocks fill the monitor with rows,
    /// one of them long; the last block changes "lives", which no block before it sets, and its id
    /// is what the test looks for afterwards.
    /// </summary>
    private const string Program =
        "<xml><block type=\"event_click_begin\" x=\"96\" y=\"{0}\"><next>" +
        "<block type=\"variables_set\"><field name=\"VAR\">apples</field><value name=\"VALUE\"><block type=\"math_number\"><field name=\"NUM\">1</field></block></value><next>" +
        "<block type=\"variables_set\"><field name=\"VAR\">bananas</field><value name=\"VALUE\"><block type=\"text\"><field name=\"TEXT\">a long text to make the row wrap and the panel tall</field></block></value><next>" +
        "<block type=\"variables_set\"><field name=\"VAR\">cherries</field><value name=\"VALUE\"><block type=\"math_number\"><field name=\"NUM\">3</field></block></value><next>" +
        "<block type=\"variables_change\" id=\"FAIL01\"><field name=\"VAR\">lives</field><value name=\"DELTA\"><block type=\"math_number\"><field name=\"NUM\">1</field></block></value>" +
        "</block></next></block></next></block></next></block></next></block></xml>";

    // Where the failing block lies when the run starts: under the monitor, under the toolbox column,
    // under the open palette, or far below the view.
    [Theory]
    [InlineData(1280, 720, true, "monitor")]
    [InlineData(1280, 720, true, "toolbox")]
    [InlineData(1280, 720, true, "far")]
    [InlineData(1920, 1080, true, "monitor")]
    [InlineData(1920, 1080, false, "monitor")]
    [InlineData(1920, 1080, false, "toolbox")]
    [InlineData(1920, 1080, false, "palette")]
    public void AFailedBlockAndItsBubble_ComeClearOfWhatCoversTheCodingArea(int width, int height, bool stageShown, string under)
    {
        using var kit = new VirtualKit();
        ((HeadlessBackend)kit.App.Host.Backend).ScreenSize = new Vector2(width, height);
        kit.App.Frame();
        var form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        kit.WaitForVirtualRobot();
        if (!stageShown) kit.App.Click(form, "HideBtn");
        // With "far" the program starts at y 4000 instead of 96, so it needs no shifting later to
        // be out of view.
        form.LoadProjectHandle(kit.StoreProject("fails", string.Format(Program, under == "far" ? 4000 : 96)));
        kit.App.Click(form, "BtnVariables");
        var view = form.WorkspaceView!;
        var toolbox = (ClassicToolbox)view.Toolbox!;
        if (under == "palette")
        {
            kit.Input.Click(toolbox.GetMenuToggle("MOTION")!.Element);
            // Waits slightly longer than the move-aside time, so the block is not placed while the
            // coding area is still sliding away from the palette.
            kit.Input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
        }
        kit.App.Frame(3);

        var failed = view.GetBlockView(view.Workspace!.GetBlockById("FAIL01")!)!;
        var monitor = form.Monitor!.Element;
        var cover = under switch
        {
            "monitor" => monitor,
            "toolbox" => toolbox.Element,
            "palette" => toolbox.OpenPalette!,
            _ => null,
        };
        if (cover != null)
        {
            var area = view.CodingArea!;
            // Both points are taken in the same outer space, so their difference is the shift that
            // puts the block's origin on the cover's centre. With the centre at (900, 500) and the
            // block at (300, 400), the area moves by (600, 100).
            area.Position += cover.TransformPoint(cover.Rect.Center) - failed.ViewTransform.TransformPoint(Vector2.Zero);
            kit.App.Frame();
            // Guards the setup: if the block did not start covered, the checks after the run would
            // prove nothing.
            Assert.True(cover.GetScreenRect().SharesArea(FirstLine(failed)), "the failing block starts under the " + under);
        }

        kit.App.Click(form, "BtnRun");
        kit.FramesUntil(() => !kit.Interpreter.IsRunning);
        kit.App.Frame();

        var bubble = view.ErrorView!.Bubble!;
        Assert.True(bubble.IsShown);
        Assert.Equal("FAIL01", bubble.Target?.ID);
        var viewport = view.ScrollView!.Element.GetScreenRect();
        var covers = new List<(string Name, UIElement Element)> { ("monitor", monitor), ("toolbox", toolbox.Element) };
        if (stageShown) covers.Add(("stage", form.Stage!.Element.Find("Card")!));
        // Looked up again after the run, so the palette counts as a cover only if it is still
        // open.
        if (toolbox.OpenPalette is { } palette) covers.Add(("palette", palette));
        foreach (var (what, rect) in new[] { ("bubble", bubble.Element.GetScreenRect()), ("failed block", FirstLine(failed)) })
        {
            Assert.True(viewport.Holds(rect), $"the {what} lies in the coding area's view");
            foreach (var (name, element) in covers)
            {
                Assert.True(element.ActiveInHierarchy, name + " shows");
                Assert.False(rect.SharesArea(element.GetScreenRect()), $"the {what} lies under the {name}");
            }
        }
        Assert.True(bubble.Clear, "the bubble is clear of the zoom buttons too");
        if (stageShown) Assert.False(monitor.GetScreenRect().SharesArea(form.Stage!.Element.GetScreenRect()), "the monitor lies over the stage");
    }

    /// <summary>The block's first line, on the screen.</summary>
    private static Rect FirstLine(BlockView view)
    {
        // Local y runs downwards from the block's top-left origin, hence the negative height. The
        // size is capped at 400 by 60, so a block of 520 by 180 is judged by its first 400 by 60
        // only, and a smaller one by its full size. The corners are sorted afterwards, because
        // FromMinMax needs the lower and the higher value of each axis.
        var block = view.ViewTransform;
        var a = block.LocalPointToScreenPoint(Vector2.Zero);
        var b = block.LocalPointToScreenPoint(new Vector2(MathF.Min(view.Width, 400f), -MathF.Min(view.Height, 60f)));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
