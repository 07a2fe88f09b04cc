using System.Numerics;
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Tessel;
using Xunit.Abstractions;

namespace Kestrix.Tests.Editor;

/// <summary>
/// The palette of every robot model in every language in a real window (under Xvfb when there is no
/// display): every pattern's texts inside its block, the labels of every category measured on screen at
/// 4.5:1 or more against their block, and a block pulled straight down out of the palette snapping under
/// the start block.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class PaletteWindowTests
{
    /// <summary>The least contrast a block's label may have on its block.</summary>
    public const double LeastContrast = 4.5;

    private readonly ITestOutputHelper mOutput;

    public PaletteWindowTests(ITestOutputHelper output) => mOutput = output;

    // One window for every shot: some drivers do not survive many windows opened in one process.
    [WindowFact]
    public void EveryPaletteOfEveryModelAndLanguage_FitsReadsAndGivesBlocksThatSnap()
    {
        using var display = TestDisplay.Acquire();
        using var context = new OwnContext();
        var problems = new List<string>();
        using (var window = new EditorWindow(context))
        {
            foreach (var model in Enum.GetValues<ProConst.MyDevices>())
            {
                foreach (var language in LauguageMgr.Languages.Select(l => l.Code))
                {
                    var view = window.Open(model, language, """
                        <xml><block type="event_click_begin" x="80" y="360"></block>
                        <block type="procedures_defnoreturn" x="2000" y="2000"><field name="NAME">dance</field></block></xml>
                        """);
                    var name = $"palette-{model}-{language}";
                    var measured = language == "en";
                    problems.AddRange(CheckPalette(view, window, name, measured));
                    if (measured) problems.AddRange(PullStraightDown(view, window, name));
                    window.Close();
                }
            }
        }
        if (Shot.Folder != null) mOutput.WriteLine("screenshots: " + Shot.Folder);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Every category opened from its entry: texts inside their blocks; with a picture, the contrast of
    // each category's first label measured, and the start block's.
    private IEnumerable<string> CheckPalette(WorkspaceView view, EditorWindow window, string name, bool measure)
    {
        var (backend, host, input) = (window.Backend, window.Host, window.Input);
        var problems = new List<string>();
        var toolbox = (ClassicToolbox)view.Toolbox!;
        foreach (var category in toolbox.Config!.BlockCategoryList)
        {
            var toggle = toolbox.GetMenuToggle(category.CategoryName);
            if (toggle == null) continue;
            toolbox.ShowBlockCategory(category.CategoryName);
            input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
            var shotName = $"{name}-{category.CategoryName}";
            problems.AddRange(AllBlocksWindowTests.CheckTexts(view, host, patterns: true).Select(p => shotName + ": " + p));
            if (!measure) continue;
            using var shot = Shot.Take(backend, host, input.Frame, shotName);
            var pattern = ToolboxKit.Patterns(toolbox.GetCategoryList(category.CategoryName)!).FirstOrDefault(p => FirstLabel(p) != null);
            if (pattern != null) problems.AddRange(CheckContrast(shot, pattern, shotName));
            if (category == toolbox.Config.BlockCategoryList[1])
            {
                var start = view.BlockViews.Values.First(v => v.BlockType == BlockInterpreter.StartBlockType);
                problems.AddRange(CheckContrast(shot, start, shotName));
            }
        }
        toolbox.HideBlockCategory();
        return problems;
    }

    // The label measured where it is drawn: its block's colour is the commonest colour of its box, its
    // text colour the one farthest from it.
    private IEnumerable<string> CheckContrast(Shot shot, BlockView block, string name)
    {
        var label = FirstLabel(block)!;
        var rect = label.Element.GetScreenRect();
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var y = (int)rect.YMin + 1; y < (int)rect.YMax - 1; y++)
        {
            for (var x = (int)rect.XMin + 1; x < (int)rect.XMax - 1; x++)
            {
                var c = shot[x, shot.Height - 1 - y];
                var key = (c.R, c.G, c.B);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        if (counts.Count < 2)
        {
            yield return $"{name}: {block.BlockType} \"{label.Value}\" shows no text";
            yield break;
        }
        var background = counts.MaxBy(p => p.Value).Key;
        var text = counts.Keys.MaxBy(c => Contrast.Ratio(c, background));
        var ratio = Contrast.Ratio(text, background);
        mOutput.WriteLine($"{name}: {block.BlockType} \"{label.Value}\" measured {ratio:0.00}:1, text {Contrast.Hex(text)} on {Contrast.Hex(background)}");
        if (ratio < LeastContrast)
        {
            yield return $"{name}: {block.BlockType} \"{label.Value}\" reads {ratio:0.00}:1 (text {Contrast.Hex(text)} on {Contrast.Hex(background)})";
        }
    }

    private static Text? FirstLabel(BlockView block) =>
        block.GetInputViews().SelectMany(i => i.Childs).OfType<FieldLabelView>()
            .Select(l => l.Element.GetComponentInChildren<Text>()).FirstOrDefault(t => t is { Value.Length: > 1 });

    // A mouse drag that starts on the first motion block and goes straight down pulls it out (a finger
    // would scroll); carried on to the start block it snaps below it.
    private static IEnumerable<string> PullStraightDown(WorkspaceView view, EditorWindow window, string name)
    {
        var (backend, host, input) = (window.Backend, window.Host, window.Input);
        var toolbox = (ClassicToolbox)view.Toolbox!;
        input.Click(toolbox.GetMenuToggle("MOTION")!.Element);
        input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
        var pattern = ToolboxKit.Patterns(toolbox.GetCategoryList("MOTION")!)[0];
        var start = view.BlockViews.Values.First(v => v.BlockType == BlockInterpreter.StartBlockType);
        var grab = pattern.ViewTransform.LocalPointToScreenPoint(new Vector2(16, -pattern.Height / 2));
        var offset = grab - pattern.ViewTransform.LocalPointToScreenPoint(Vector2.Zero);
        input.Down(grab);
        for (var i = 1; i <= 5; i++) input.MoveTo(grab - new Vector2(0, host.Canvas.CanvasToScreen(new Vector2(0, 40 * i)).Y));
        // The pull closed the palette: the program comes back from beside it.
        input.Wait(WorkspaceView.MoveAsideSeconds + 0.05f);
        var drop = start.ViewTransform.LocalPointToScreenPoint(new Vector2(4, -start.Height - 4)) + offset;
        var from = input.Position;
        for (var i = 1; i <= 6; i++) input.MoveTo(Vector2.Lerp(from, drop, i / 6f));
        using (Shot.Take(backend, host, input.Frame, name + "-pulled-down"))
        {
        }
        input.Up(drop);
        input.Frame();
        var below = start.Block!.NextConnection?.TargetBlock;
        if (below?.Type != pattern.BlockType) yield return $"{name}: {pattern.BlockType} pulled straight down gave {below?.Type ?? "nothing"} under the start block";
        using (Shot.Take(backend, host, input.Frame, name + "-snapped"))
        {
        }
    }
}
