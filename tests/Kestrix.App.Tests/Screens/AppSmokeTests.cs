using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Raylib_cs;
using Xunit.Abstractions;

namespace Kestrix.Tests.Screens;

/// <summary>
/// `kestrix` as a person starts it, in a real window (under Xvfb when there is no display): the main
/// menu shows, a click on the settings button opens the settings, choosing a language changes the
/// texts, and Ctrl+Q ends the app cleanly. Clicks and keys are quick taps, as a light touch gives them.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class AppSmokeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly ITestOutputHelper mOutput;

    public AppSmokeTests(ITestOutputHelper output) => mOutput = output;

    public static bool ToolsAvailable => TestDisplay.Available && OnPath("xdotool") && OnPath("import");

    [SmokeFact]
    public void TheAppShowsTheMenuOpensSettingsSwitchesLanguageAndQuitsWithCtrlQ()
    {
        using var display = TestDisplay.Acquire();
        // The app's data folder; the pictures go there too unless they are to be kept.
        var folder = TestDataFolder.NewFolder("smoke-app");
        var pictures = Shot.Folder ?? folder;
        var places = ScreenPlaces.Measure();
        var lines = new ConcurrentQueue<string>();
        using var app = StartApp(folder, lines);
        try
        {
            WaitForLine(app, lines, AppWindow.FirstFrameMarker);
            var window = Run("xdotool", "search", "--sync", "--name", "^Kestrix$").Split('\n')[0].Trim();
            var menu = ShotWhen(pictures, "menu", s => Colours(s) > 20, "the main menu to draw");

            Click(window, places.SettingsButton);
            WaitForLine(app, lines, "UIManager: show \"SettingUIForm\"");
            var settings = ShotWhen(pictures, "settings", s => Difference(menu, s) > 0.05, "the settings to appear");

            Click(window, places.LanguageList);
            ShotWhen(pictures, "language-list", s => Difference(settings, s) > 0.01, "the language list to open");
            Click(window, places.GermanRow);
            WaitForLine(app, lines, "InitLauguageCache:   de");
            ShotWhen(pictures, "settings-de", s => Difference(settings, s) > 0.002, "the German texts to show");

            Run("xdotool", "mousemove", "--window", window, "20", "20");
            // A quick tap, both keys down and up between two frames.
            Run("xdotool", "key", "--delay", "0", "ctrl+q");
            Assert.True(app.WaitForExit((int)Patience.TotalMilliseconds), "the app did not quit on Ctrl+Q");
            Assert.Equal(0, app.ExitCode);
            Assert.Contains(lines, l => l.Contains("Quit"));
        }
        finally
        {
            if (!app.HasExited) app.Kill();
            foreach (var line in lines) mOutput.WriteLine(line);
            if (Shot.Folder != null) mOutput.WriteLine("screenshots: " + Shot.Folder);
            TestDataFolder.Delete(folder);
        }
    }

    /// <summary>No display set, or one that no server answers (the window library cannot start there): never a native crash.</summary>
    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":4093", "the window could not be opened: The window system could not start: X11: Failed to open display :4093")]
    public void WithoutADisplayTheAppSaysSoAndExitsWithOne(string? display, string message)
    {
        var start = AppStartInfo(TestDataFolder.Path);
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var app = Process.Start(start)!;
        var error = app.StandardError.ReadToEnd();
        app.WaitForExit();
        Assert.Equal(1, app.ExitCode);
        Assert.Contains(message, error);
    }

    internal static ProcessStartInfo AppStartInfo(string dataFolder)
    {
        var start = DotnetChild.StartInfo("kestrix.dll");
        start.Environment["KESTRIX_DATA_DIR"] = dataFolder;
        start.Environment["KESTRIX_ROBOT"] = "127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA"] = "http://127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA_STREAM"] = "http://127.0.0.1:1/stream";
        start.Environment["LANG"] = "en_US.UTF-8";
        return start;
    }

    internal static Process StartApp(string folder, ConcurrentQueue<string> lines) => StartApp(AppStartInfo(folder), lines);

    internal static Process StartApp(ProcessStartInfo start, ConcurrentQueue<string> lines)
    {
        var app = Process.Start(start)!;
        app.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        app.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        return app;
    }

    internal static void WaitForLine(Process app, ConcurrentQueue<string> lines, string text)
    {
        var waited = Stopwatch.StartNew();
        while (!lines.Any(l => l.Contains(text)))
        {
            if (app.HasExited) throw new InvalidOperationException($"the app ended (code {app.ExitCode}) before \"{text}\"");
            if (waited.Elapsed > Patience) throw new TimeoutException($"no \"{text}\" from the app");
            Thread.Sleep(50);
        }
    }

    internal static void Click(string window, Vector2 at)
    {
        Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(150);
        // A quick click, press and release back to back, as a light touchpad tap: it must not be lost between frames.
        Run("xdotool", "click", "1");
    }

    /// <summary>Photographs the screen until the picture shows what <paramref name="condition"/> looks for.</summary>
    private static string ShotWhen(string folder, string name, Func<string, bool> condition, string what)
    {
        var path = Path.Combine(folder, name + ".png");
        Wait.Until(() =>
        {
            Run("import", "-window", "root", path);
            return condition(path);
        }, what, Patience);
        return path;
    }

    private static int Colours(string png) => Sample(png).Distinct().Count();

    private static double Difference(string a, string b)
    {
        var x = Sample(a);
        var y = Sample(b);
        return x.Zip(y).Count(p => p.First != p.Second) / (double)x.Count;
    }

    /// <summary>Every fourth pixel of a screenshot as packed RGB.</summary>
    private static List<int> Sample(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var pixels = new List<int>();
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>Where the controls the test presses are in the 1280×720 window, measured on the same screens headless.</summary>
    private sealed record ScreenPlaces(Vector2 SettingsButton, Vector2 LanguageList, Vector2 GermanRow)
    {
        public static ScreenPlaces Measure() => OnWindowSizedHost(host =>
        {
            var menu = host.UIManager.GetUIForm(ProConst.FUNMENU_UIFORM)!;
            var settingsButton = Window(menu.Element.FindDeep("settingBtn")!, host);
            var settings = host.UIManager.ShowUIForm(ProConst.SETTING_UIFORM)!;
            host.Step(1 / 60f);
            var list = settings.Element.FindDeep("lanBtn")!;
            list.GetComponent<Dropdown>()!.Show();
            host.Step(1 / 60f);
            var german = host.Canvas.Root.FindDeep("Item 4: Deutsch")!;
            return new ScreenPlaces(settingsButton, Window(list, host), Window(german, host));
        });
    }

    /// <summary>Measures on the app started headless at the window's default size, showing its main menu.</summary>
    internal static T OnWindowSizedHost<T>(Func<UiHost, T> measure)
    {
        using var app = new AppKit();
        app.Host.Dispose();
        var host = HeadlessUi.Create(out _, RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight);
        try
        {
            AppStart.Start(host);
            host.Step(1 / 60f);
            return measure(host);
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>Where the middle of <paramref name="element"/> is in the window, measured on a headless host of the window's size.</summary>
    internal static Vector2 Window(UIElement element, UiHost host)
    {
        var r = element.GetScreenRect();
        return new Vector2(r.Center.X, host.Backend.ScreenSize.Y - r.Center.Y);
    }
}

/// <summary>Runs only where the app's window can open and be driven: a display or Xvfb, xdotool and ImageMagick.</summary>
public sealed class SmokeFactAttribute : FactAttribute
{
    public const string Missing = "No display or no xdotool/ImageMagick (apt-get install xvfb libgl1-mesa-dri xdotool imagemagick).";

    public SmokeFactAttribute()
    {
        if (!AppSmokeTests.ToolsAvailable) Skip = Missing;
    }
}
