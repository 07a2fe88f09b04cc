using System.Numerics;
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Raylib_cs;
using Tessel;
using Xunit.Abstractions;
using Image = Kestrix.Ui.Image;

namespace Kestrix.Tests.Editor;

/// <summary>
/// Every block type of every robot model's toolbox, loaded as one program into the real editor in a
/// real window (under Xvfb when there is no display), laid out in columns and photographed page by page.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class AllBlocksWindowTests
{
    private const float Gap = 28f;

    private static readonly (ProConst.MyDevices Model, string Language, float Zoom)[] Runs =
    {
        (ProConst.MyDevices.Crawler, "en", 1f), (ProConst.MyDevices.Crawler, "de", 1f), (ProConst.MyDevices.Crawler, "zh", 1f),
        (ProConst.MyDevices.Crawler, "en", 0.5f), (ProConst.MyDevices.Crawler, "en", 2f),
        (ProConst.MyDevices.RobotCar, "en", 1f), (ProConst.MyDevices.RobotCar, "fr", 1f), (ProConst.MyDevices.RobotCar, "ja", 1f),
        (ProConst.MyDevices.Mecanum, "en", 1f), (ProConst.MyDevices.Mecanum, "de", 1f), (ProConst.MyDevices.Mecanum, "ja", 1f),
    };

    private static readonly string[] DetailCategories = { "MOTION", "CONTROL", ToolboxBlockCategory.Procedure };

    private readonly ITestOutputHelper mOutput;

    public AllBlocksWindowTests(ITestOutputHelper output) => mOutput = output;

    // One window for every shot: some drivers do not survive many windows opened in one process.
    [WindowFact]
    public void EveryBlockOfEveryModelIsLegibleAndUnclutteredInARealWindow()
    {
        using var display = TestDisplay.Acquire();
        using var context = new OwnContext();
        var problems = new List<string>();
        try
        {
            using var backend = new RaylibBackend(vsync: false);
            using var host = new UiHost(backend, backend, context.Loop, backend);
            host.Canvas.Root.AddComponent<Image>().Color = UiColor.FromHex("#EAF6FF");
            // The window draws only the frames photographed; the rest are worked out as headless ones are.
            host.RenderEnabled = false;
            foreach (var (model, language, zoom) in Runs)
            {
                App.SelectDevice = model;
                BlockRuntime.Reset();
                LauguageMgr.GetInstance().SetLanguage(LauguageMgr.Languages.First(l => l.Code == language).Name);
                FontLibrary.SetInterfaceLanguage(language);
                var view = WorkspaceView.Create(host.Canvas.Root, element => element.AddComponent<ClassicToolbox>());
                var config = ToolboxConfig.Load("default");
                var (xml, categories) = AllBlocksProgram.Build(config);
                Xml.DomToWorkspace(Xml.TextToDom(xml), view.Workspace!);
                view.BuildViews();
                host.Step(1 / 60f);

                var shown = view.Workspace!.GetAllBlocks().Select(b => b.Type).ToHashSet();
                var wanted = config.BlockCategoryList.SelectMany(c => c.BlockList.Concat(c.HiddenBlockList));
                var missing = wanted.Where(type => !shown.Contains(type)).ToList();
                Assert.True(missing.Count == 0, $"{model}: not in the program: {string.Join(", ", missing)}");

                var tops = view.Workspace.GetTopBlocks(true).OrderBy(b => b.XY.Y).Select(b => view.BlockViews[b.ID]).ToList();
                view.Zoom = zoom;
                var pages = Arrange(view, tops, categories, zoom);
                for (var page = 0; page < pages.Count; page++)
                {
                    // Away from zoom 1 the pages with the motion, C-shaped and procedure blocks are enough.
                    if (zoom != 1 && !pages[page].Overlaps(DetailCategories)) continue;
                    var name = $"{model}-{language}-zoom{zoom:0.0}-page{page + 1}";
                    ShowPage(view, page);
                    host.Step(1 / 60f);
                    problems.AddRange(CheckTexts(view, host).Select(p => name + ": " + p));
                    if (page == 0) problems.AddRange(CheckConnections(view.Workspace).Select(p => name + ": " + p));
                    using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), name);
                    Assert.True(shot.Colours() > 6, "blank window: " + name);
                }
                MosaicUI.DestroyWorkspace();
                host.Step(1 / 60f);
            }
        }
        finally
        {
            MosaicUI.DestroyWorkspace();
            FontLibrary.SetInterfaceLanguage(LauguageMgr.DefaultLanguage);
            BlockRuntime.Reset();
        }
        if (Shot.Folder != null) mOutput.WriteLine("screenshots: " + Shot.Folder);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Each category of each model opened from its menu entry in a real window, its first pattern pulled
    // out onto the coding area; the pulled blocks are photographed together at the end.
    [WindowFact]
    public void EveryToolboxCategoryOpensAndGivesABlockInARealWindow()
    {
        using var display = TestDisplay.Acquire();
        using var context = new OwnContext();
        var problems = new List<string>();
        using (var window = new EditorWindow(context))
        {
            var (backend, input, host) = (window.Backend, window.Input, window.Host);
            foreach (var (model, language) in new[] { (ProConst.MyDevices.Crawler, "en"), (ProConst.MyDevices.RobotCar, "de"), (ProConst.MyDevices.Mecanum, "ja") })
            {
                var view = window.Open(model, language, "<xml><block type=\"procedures_defnoreturn\" x=\"2000\" y=\"2000\"><field name=\"NAME\">dance</field></block></xml>");
                var toolbox = (ClassicToolbox)view.Toolbox!;
                var pulled = 0;
                foreach (var category in ToolboxConfig.Load("default").BlockCategoryList.Select(c => c.CategoryName))
                {
                    var toggle = toolbox.GetMenuToggle(category);
                    if (toggle == null) continue;
                    ToolboxKit.ScrollIntoView(input, toggle.Element);
                    input.Click(toggle.Element);
                    // A kept picture waits for the palette of the category before to fade out.
                    for (var i = 0; i < (Shot.Asked ? 30 : 2); i++) input.Frame();
                    var name = $"toolbox-{model}-{language}-{category}";
                    problems.AddRange(CheckTexts(view, host, patterns: true).Select(p => name + ": " + p));
                    using (var shot = Shot.Take(backend, host, input.Frame, name)) Assert.True(shot.Colours() > 6, "blank window: " + name);

                    var pattern = ToolboxKit.Patterns(toolbox.GetCategoryList(category)!).FirstOrDefault();
                    if (pattern == null)
                    {
                        problems.Add($"{name}: no pattern to pull");
                        continue;
                    }
                    var before = view.Workspace!.TopBlocks.ToList();
                    var from = pattern.ViewTransform.LocalPointToScreenPoint(new Vector2(16, -pattern.Height / 2));
                    input.Drag(from, from + host.Canvas.CanvasToScreen(new Vector2(700, 0)), 8);
                    var added = view.Workspace.TopBlocks.Except(before).ToList();
                    if (added.Count != 1)
                    {
                        problems.Add($"{name}: pulling {pattern.BlockType} gave {added.Count} blocks");
                        continue;
                    }
                    // Side by side right of the open palette, so the last shot shows every pulled block.
                    view.BlockViews[added[0].ID].XY = new Vector2(480 + pulled / 5 * 620, -(40 + pulled % 5 * 200));
                    pulled++;
                }
                view.CodingArea!.AnchoredPosition = Vector2.Zero;
                view.MarkCullingDirty();
                for (var i = 0; i < 3; i++) input.Frame();
                using (var pulledShot = Shot.Take(backend, host, input.Frame, $"toolbox-{model}-{language}-pulled"))
                {
                    Assert.True(pulledShot.Colours() > 6, $"blank window: {model} pulled blocks");
                }
                window.Close();
            }
        }
        if (Shot.Folder != null) mOutput.WriteLine("screenshots: " + Shot.Folder);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Lays the top stacks out in columns, a new column for each category and wherever a column would
    /// leave the page; columns fill one visible page after another (pages side by side on the coding
    /// area). Returns the categories on each page.
    /// </summary>
    private static List<HashSet<string>> Arrange(WorkspaceView view, List<BlockView> tops, List<string> categories, float zoom)
    {
        var viewport = view.ScrollView!.Element.Rect.Size / zoom;
        var sizes = tops.ToDictionary(t => t, t => StackSize(t, view));
        var columns = new List<List<BlockView>>();
        var columnCategories = new List<string>();
        float height = 0;
        for (var i = 0; i < tops.Count; i++)
        {
            var size = sizes[tops[i]];
            if (columns.Count == 0 || categories[i] != categories[i - 1] || height + size.Y > viewport.Y - Gap)
            {
                columns.Add(new List<BlockView>());
                columnCategories.Add(categories[i]);
                height = Gap;
            }
            columns[^1].Add(tops[i]);
            height += size.Y + Gap;
        }
        float pageX = 0, x = Gap;
        var pages = new List<HashSet<string>> { new() };
        for (var c = 0; c < columns.Count; c++)
        {
            var column = columns[c];
            var width = column.Max(v => sizes[v].X);
            if (x + width > pageX + viewport.X - Gap && x > pageX + Gap)
            {
                pageX += viewport.X;
                pages.Add(new HashSet<string>());
                x = pageX + Gap;
            }
            var y = Gap;
            foreach (var top in column)
            {
                top.XY = new Vector2(x, -y);
                y += sizes[top].Y + Gap;
            }
            x += width + Gap * 2;
            pages[^1].Add(columnCategories[c]);
        }
        view.MarkCullingDirty();
        return pages;
    }

    /// <summary>The size of a whole stack, the blocks below and inside it included, in coding-area units.</summary>
    private static Vector2 StackSize(BlockView top, WorkspaceView view)
    {
        var rects = top.Element.GetComponentsInChildren<BlockView>().Select(v => v.ViewTransform.GetScreenRect()).ToList();
        var min = rects.Aggregate(new Vector2(float.MaxValue), (m, r) => Vector2.Min(m, r.Min));
        var max = rects.Aggregate(new Vector2(float.MinValue), (m, r) => Vector2.Max(m, r.Max));
        var scale = view.CodingArea!.GetScreenRect().Width / view.CodingArea.Rect.Width;
        return (max - min) / scale;
    }

    private static void ShowPage(WorkspaceView view, int page)
    {
        var area = view.CodingArea!;
        area.AnchoredPosition = new Vector2(-page * view.ScrollView!.Element.Rect.Width, 0);
        view.MarkCullingDirty();
    }

    /// <summary>Texts that overflow their box, stick out of their block or overlap another text on screen.</summary>
    internal static List<string> CheckTexts(WorkspaceView view, UiHost host, bool patterns = false)
    {
        var problems = new List<string>();
        var screen = new Rect(0, 0, host.Canvas.CanvasToScreen(host.Canvas.Size).X, host.Canvas.CanvasToScreen(host.Canvas.Size).Y);
        var placed = new List<(Rect Rect, string Label)>();
        foreach (var blockView in view.BlockViews.Values)
        {
            if (blockView.InToolbox != patterns || !blockView.IsAlive || !blockView.Element.ActiveInHierarchy || blockView.Element.Culled) continue;
            var blockRect = blockView.ViewTransform.GetScreenRect();
            if (!blockRect.Overlaps(screen)) continue;
            foreach (var text in blockView.Element.GetComponentsInChildren<Text>())
            {
                // A label's shadow copy lies offset under it by design.
                if (text.Value.Length == 0 || text.Element.GetComponentInParent<BlockView>() != blockView) continue;
                var label = $"{blockView.BlockType} \"{text.Value}\"";
                var layout = text.Layout;
                if (layout.Width > layout.Box.Width + 1 || layout.Height > layout.Box.Height + 1)
                {
                    problems.Add($"{label} is {layout.Width:0}×{layout.Height:0} in a box of {layout.Box.Width:0}×{layout.Box.Height:0}");
                }
                var rect = text.Element.GetScreenRect();
                if (rect.XMin < blockRect.XMin - 1 || rect.XMax > blockRect.XMax + 1 || rect.YMin < blockRect.YMin - 1 || rect.YMax > blockRect.YMax + 1)
                {
                    problems.Add($"{label} at {rect} sticks out of its block at {blockRect}");
                }
                var inner = new Rect(rect.X + 1, rect.Y + 1, rect.Width - 2, rect.Height - 2);
                foreach (var (other, otherLabel) in placed)
                {
                    if (inner.Overlaps(other)) problems.Add($"{label} overlaps {otherLabel}");
                }
                placed.Add((inner, label));
            }
        }
        return problems;
    }

    /// <summary>Stacked and nested statement blocks whose connection points, as the databases hold them, lie apart.</summary>
    private static List<string> CheckConnections(Workspace workspace)
    {
        var problems = new List<string>();
        foreach (var block in workspace.GetAllBlocks())
        {
            // A value block's output point lies a port's width right of its socket's, as its layout places it.
            var parent = block.PreviousConnection;
            var target = parent?.TargetConnection;
            if (parent == null || target == null) continue;
            if (parent.X != target.X || parent.Y != target.Y)
            {
                problems.Add($"{block.Type} meets {target.SourceBlock?.Type} at ({parent.X}, {parent.Y}), its socket is at ({target.X}, {target.Y})");
            }
        }
        return problems;
    }
}
