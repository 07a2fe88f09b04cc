/*
 * Draws the classic toolbox in a real window and takes one screenshot for each listed combination
 * of model, language and category. One host serves all the shots; for each, the workspace view is
 * built anew, filled with a small program, opened at the category, photographed and destroyed.
 * Device, runtime and language are shared state, so they are set before the view that reads them
 * is created.
 */
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Tessel;
using Xunit.Abstractions;

namespace Kestrix.Tests.Editor;

/// <summary>The classic toolbox in a real window (under Xvfb when there is no display), one open category per shot.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ToolboxWindowTests
{
    private readonly ITestOutputHelper mOutput;

    public ToolboxWindowTests(ITestOutputHelper output) => mOutput = output;

    // One window for every shot: some drivers do not survive many windows opened in one process.
    [WindowFact]
    public void WindowShowsTheMenuAndAnOpenCategory()
    {
        // These are disposed in reverse order: the host before its backend, and the display last.
        using var display = TestDisplay.Acquire();
        using var context = new OwnContext();
        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, context.Loop, backend);
        var background = host.Canvas.Root.AddComponent<Image>();
        background.Color = UiColor.FromHex("#EAF6FF");
        // The window draws only the frames photographed; the rest are worked out as headless ones are.
        host.RenderEnabled = false;
        try
        {
            foreach (var (model, language, category) in new[]
            {
                (ProConst.MyDevices.Crawler, "en", "CONTROL"), (ProConst.MyDevices.Crawler, "en", "LOGIC"), (ProConst.MyDevices.Crawler, "en", "MATH"), (ProConst.MyDevices.Crawler, "de", "VOICELIGHT"),
                (ProConst.MyDevices.Crawler, "ja", "VARIABLE"), (ProConst.MyDevices.RobotCar, "fr", "MOTION"),
                (ProConst.MyDevices.Mecanum, "zh", "SENSING"), (ProConst.MyDevices.Mecanum, "es", "PROCEDURE"),
            })
            {
                App.SelectDevice = model;
                BlockRuntime.Reset();
                // The table holds language codes but SetLanguage takes a name, hence the lookup.
                // An unknown code throws here.
                LauguageMgr.GetInstance().SetLanguage(LauguageMgr.Languages.First(l => l.Code == language).Name);
                var view = WorkspaceView.Create(host.Canvas.Root, element => element.AddComponent<ClassicToolbox>());
                Xml.DomToWorkspace(Xml.TextToDom("""
                    <xml><block type="event_click_begin" x="900" y="120"><next><block type="motion_move_stop"></block></next></block></xml>
                    """), view.Workspace!);
                view.BuildViews();
                // The variables give the VARIABLE list its patterns.
                view.Workspace!.CreateVariable("speed");
                view.Workspace.CreateVariable("count");
                view.Toolbox!.ShowBlockCategory(category);
                // A few frames let the layout settle before the picture is taken.
                for (var i = 0; i < 3; i++) host.Step(1 / 60f);
                using (var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), $"toolbox-{model}-{language}-{category}"))
                {
                    if (shot.Path != null) mOutput.WriteLine("screenshot: " + shot.Path);
                    // A shot with 6 colours or fewer counts as blank.
                    Assert.True(shot.Colours() > 6, $"blank window: {model} {language} {category}");
                }
                MosaicUI.DestroyWorkspace();
                // One frame without a workspace, before the next one is created on the same
                // canvas.
                host.Step(1 / 60f);
            }
        }
        finally
        {
            // Cleans up when a shot fails halfway. After a full run the workspace is already gone,
            // so this call must cope with that.
            MosaicUI.DestroyWorkspace();
            BlockRuntime.Reset();
        }
    }
}
