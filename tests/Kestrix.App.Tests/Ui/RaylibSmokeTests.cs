using System.Diagnostics;
using System.Numerics;
using Kestrix.Ui;
using Raylib_cs;
using Image = Kestrix.Ui.Image;
using Xunit.Abstractions;

namespace Kestrix.Tests.Ui;

/// <summary>A real window (under Xvfb when there is no display): draws a small tree and photographs it.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class RaylibSmokeTests
{
    private readonly ITestOutputHelper mOutput;

    public RaylibSmokeTests(ITestOutputHelper output) => mOutput = output;

    [WindowFact]
    public void WindowDrawsPanelsButtonsAndTextInEveryScript()
    {
        using var display = TestDisplay.Acquire();
        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, new FrameLoop(), backend);
        var root = host.Canvas.Root;
        var panel = Box("Panel", root, new Vector2(80, 80), new Vector2(1760, 920));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = UiColor.White;
        panelImage.CornerRadius = 24;

        var button = Box("Button", panel, new Vector2(1300, 700), new Vector2(400, 120));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = UiColor.FromHex("#3CC46B");
        buttonImage.CornerRadius = 24;
        button.AddComponent<Button>();
        var caption = Label(button, "Start", Vector2.Zero, new Vector2(400, 120), 44, UiColor.White);
        caption.Alignment = TextAnchor.MiddleCenter;

        var latin = Label(panel, "Vitesse réglée à 50 % — Größe, años, perché", new Vector2(60, 760), new Vector2(1200, 80), 44, Text.DefaultColor);
        var chinese = Label(panel, "机器人编程：你好，世界！", new Vector2(60, 620), new Vector2(1200, 80), 44, Text.DefaultColor);
        chinese.Script = TextScript.Chinese;
        var japanese = Label(panel, "ロボットをプログラムする・日本語", new Vector2(60, 480), new Vector2(1200, 80), 44, Text.DefaultColor);
        japanese.Script = TextScript.Japanese;
        var small = Label(panel, "Small print 24: 设置 設定 réglages", new Vector2(60, 380), new Vector2(1200, 60), 24, Text.DefaultColor);

        for (var i = 0; i < 4; i++) host.Step(1 / 60f);
        using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), "smoke");
        if (shot.Path != null) mOutput.WriteLine("screenshot: " + shot.Path);
        var image = shot.Image;
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var panelColour = Raylib.GetImageColor(image, 640, 360);
            Assert.Equal(255, panelColour.R);
            var green = Pixel(image, button, 0.08f, 0.5f);
            Assert.True(green.G > 150 && green.R < 120, $"button pixel {green.R},{green.G},{green.B}");

            foreach (var text in new[] { latin, chinese, japanese, small, caption })
            {
                var ink = Ink(image, text, out var inkWidth);
                mOutput.WriteLine($"{text.Value}: {ink} ink pixels, ink width {inkWidth:0.0} px, layout width {text.Layout.Width * host.Canvas.ScaleFactor:0.0} px");
                Assert.True(ink > 200, $"no text drawn for \"{text.Value}\"");
                // The window draws the glyphs where headless layout put them: the ink spans the measured line
                // (less the last glyph's side bearing, which is wide for full-width punctuation).
                var scale = host.Canvas.ScaleFactor;
                var last = text.Layout.Glyphs[^1].Advance * scale;
                Assert.InRange(inkWidth, text.Layout.Width * scale - Math.Max(4, last * 0.75f), text.Layout.Width * scale + 2);
            }
        }
    }

    private static UIElement Box(string name, UIElement parent, Vector2 position, Vector2 size) =>
        new(name, parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = position, SizeDelta = size };

    private static Text Label(UIElement parent, string value, Vector2 position, Vector2 size, float fontSize, UiColor color)
    {
        var text = Box("Text " + value, parent, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    private static Color Pixel(Raylib_cs.Image image, UIElement element, float fx, float fy)
    {
        var r = element.GetScreenRect();
        return Raylib.GetImageColor(image, (int)(r.X + r.Width * fx), (int)(image.Height - (r.Y + r.Height * fy)));
    }

    /// <summary>Pixels around the text's laid-out lines that differ from the background behind them, and their horizontal extent.</summary>
    private static int Ink(Raylib_cs.Image image, Text text, out float width)
    {
        var layout = text.Layout;
        var line = layout.Lines[0];
        var min = text.Element.LocalPointToScreenPoint(new Vector2(line.X - 8, line.Top - layout.Height));
        var max = text.Element.LocalPointToScreenPoint(new Vector2(line.X + layout.Width + 8, line.Top));
        var x0 = (int)min.X;
        var x1 = (int)MathF.Ceiling(max.X);
        var y0 = (int)(image.Height - max.Y);
        var y1 = (int)(image.Height - min.Y);
        // Lines are laid out with room above the glyphs, so the band's top row shows what lies behind them.
        var background = Raylib.GetImageColor(image, x0 + 1, y0 + 1);
        var count = 0;
        int left = int.MaxValue, right = int.MinValue;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) < 120) continue;
                count++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        width = count == 0 ? 0 : right - left + 1;
        return count;
    }
}

/// <summary>Runs only where a window can open: a display, or Xvfb to start one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.Available) Skip = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri).";
    }
}

/// <summary>The display a window test uses: the session's, or a private Xvfb on a free display number.</summary>
internal sealed class TestDisplay : IDisposable
{
    private readonly Process? mServer;
    private readonly string? mPrevious;

    private TestDisplay(Process? server, string? previous)
    {
        mServer = server;
        mPrevious = previous;
    }

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() != null;

    public static TestDisplay Acquire()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new TestDisplay(null, current);
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed.");
        for (var number = 90; number < 140; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            // A server that resets when its last client leaves refuses the next one for a moment: a window
            // opened right after another closed would find no display.
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1920x1080x24 -nolisten tcp -noreset")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            // Test runs of other checkouts on this machine start servers too, and a number seen free may
            // be taken meanwhile: the display is ours once the lock file names our server.
            var owned = false;
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && waited.Elapsed < Wait.DefaultTimeout && !(owned = Owns(server, number))) Thread.Sleep(20);
            if (!owned)
            {
                if (!server.HasExited) kill(server.Id, 15);
                server.WaitForExit(2000);
                server.Dispose();
                continue;
            }
            SetDisplay($":{number}");
            return new TestDisplay(server, null);
        }
        throw new InvalidOperationException("No free display number for Xvfb.");
    }

    /// <summary>Whether <paramref name="server"/> holds the display: its lock file names it and its socket is there.</summary>
    private static bool Owns(Process server, int number)
    {
        try
        {
            return File.Exists($"/tmp/.X11-unix/X{number}")
                && int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var pid) && pid == server.Id;
        }
        catch (IOException)
        {
            // The lock file is being written.
            return false;
        }
    }

    /// <summary>The window library reads the native environment, which .NET's own setter does not change.</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int unsetenv(string name);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int signal);

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (mServer == null) return;
        SetDisplay(mPrevious);
        try
        {
            // A terminated server removes its socket and lock file; a killed one leaves them behind.
            if (!mServer.HasExited) kill(mServer.Id, 15);
            if (!mServer.WaitForExit(5000)) mServer.Kill();
        }
        finally
        {
            mServer.Dispose();
        }
    }
}
