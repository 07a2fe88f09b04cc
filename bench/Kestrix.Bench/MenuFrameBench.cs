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
        PlayerPrefs.Store = new Preferences(folder);
        ProjectModel.SetInstance(new ProjectModel(new DataService(ProjectModel.DatabaseName, folder, PackagedDatabase.DefaultPath)));
        var wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var host = HeadlessUi.Create(out _, 1920, 1080, new FrameLoop());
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
            Log.ConsoleEnabled = wasConsole;
        }
    }
}
