using Kestrix.Tests.Ui;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>
/// The screen tour in a real window (under Xvfb when there is no display): every state drawn, and no text
/// in it cut off or past its box. Pictures of every state go to KESTRIX_SCREENSHOT_DIR when it is set.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class ScreenTourWindowTests
{
    // One window for every shot: some drivers do not survive many windows opened in one process.
    [WindowFact]
    public void EveryScreenInEveryLanguageInARealWindowShowsEveryTextWhole()
    {
        using var display = TestDisplay.Acquire();
        var folder = Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOT_DIR");
        var problems = new List<string>();
        var shots = 0;
        using var window = new RaylibBackend(vsync: false);
        foreach (var (code, width, height) in Runs())
        {
            window.SetSize(width, height);
            using var kit = new ProgrammingKit(language: code, window: window);
            // Without pictures to keep, the window draws only the last state; the texts are checked in every one.
            kit.App.Host.RenderEnabled = folder != null;
            var step = 0;
            ScreenTour.Run(kit, state =>
            {
                var name = $"{code}-{width}-{++step:000}-{Safe(state)}.png";
                if (folder != null)
                {
                    var shot = Path.Combine(folder, name);
                    window.RequestScreenshot(shot);
                    kit.App.Frame();
                    Assert.True(File.Exists(shot), shot);
                    shots++;
                }
                problems.AddRange(TextFit.Problems(kit.App.Host.Canvas.Root).Select(p => $"{name}: {p}"));
            }, thorough: false);
            using var last = Shot.Take(window, kit.App.Host, () => kit.App.Frame(), $"{code}-{width}-last");
            Assert.True(last.Colours() > 6, $"{code}-{width}: the last state drew a blank window");
        }
        if (folder != null) Assert.True(shots > 0, "no picture taken");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Language and window size of each tour: KESTRIX_TOUR lists them ("de-1280,ja-1920") or says "all"
    /// (every language at 1280×720, three at 1920×1080); by default the longest words, CJK and the stage's longest labels.
    /// </summary>
    private static IEnumerable<(string Code, int Width, int Height)> Runs()
    {
        var all = LauguageMgr.Languages.Select(l => (l.Code, 1280, 720))
            .Concat(new[] { ("en", 1920, 1080), ("de", 1920, 1080), ("ja", 1920, 1080) });
        var chosen = Environment.GetEnvironmentVariable("KESTRIX_TOUR") ?? "de-1280,fr-1280,ja-1280,ja-1920";
        return chosen == "all" ? all : all.Where(r => chosen.Split(',').Contains($"{r.Item1}-{r.Item2}"));
    }

    private static string Safe(string state) =>
        new(state.Select(c => char.IsLetterOrDigit(c) || c == '-' ? c : '_').Take(60).ToArray());
}
