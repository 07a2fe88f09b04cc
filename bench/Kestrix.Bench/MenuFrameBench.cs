using Kestrix.Ui;

namespace Kestrix.Bench;

/// <summary>
/// The app's own work per frame on the main menu, headless: input, updates (the turning model view),
/// routines, layout and building the draw list; no rasterising. Goal: under 2 ms.
/// </summary>
public static class MenuFrameBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The app's own context over a fresh data folder: preferences and the store start from the packaged copy.
        using var context = new KestrixContext();
        using var entered = context.Enter();
        context.DataFolder = folder;
        context.Log.ConsoleEnabled = false;
        var host = HeadlessUi.Create(out _, 1920, 1080, context.Loop);
        try
        {
            AppStart.Start(host);
            for (var i = 0; i < 30; i++) host.Step(1 / 60f);
            Harness.Measure("main menu frame (headless, draw list built)", () =>
            {
                for (var i = 0; i < 60; i++) host.Step(1 / 60f);
            }, operations: 60, samples: 21);
            Console.WriteLine($"  draw list: {host.DrawList.Count} commands");
        }
        finally
        {
            host.Dispose();
        }
    }
}
