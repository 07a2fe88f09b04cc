/*
 * Loads a fixed program into a workspace, builds its block views without the full editor and
 * photographs them in a real window. Map takes the place of the workspace view: it keeps the views
 * by block id and colours them from the robot's toolbox file. Build walks each top block's tree,
 * creating views and attaching each child's view to its parent's. Block definitions must be
 * registered before the XML is loaded, and the model must be complete before Build runs. The
 * assertion only rules out a blank picture; finer details are left to whoever looks at the
 * screenshot.
 */
using System.Numerics;
using Kestrix.Ui;
using Raylib_cs;
using Tessel;
using Kestrix.Tests.Ui;
using Xunit.Abstractions;

namespace Kestrix.Tests.Editor;

/// <summary>
/// A real window (under Xvfb when there is no display) showing a small program in the robot's category
/// colours, photographed: edges, pointed yes/no ends and holes, round number holes, aligned mouths.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class BlockArtWindowTests
{
    // The robot's own category colours and text colour, as the programming screen paints them.
    private static readonly ToolboxConfig Config = ToolboxConfig.TryParse(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "toolbox", "Crawler", "default.json")))!;

    /// <summary>
    /// Gives null for a type that no category holds; Map then falls back to white and the default
    /// text colour.
    /// </summary>
    private static ToolboxBlockCategory? CategoryOf(BlockView view) => Config.BlockCategoryList.FirstOrDefault(c => c.Holds(view.BlockType!));

    private readonly ITestOutputHelper mOutput;

    public BlockArtWindowTests(ITestOutputHelper output) => mOutput = output;

    /// <summary>
    /// Views are keyed by block id, so a view must have its block bound before it is added or
    /// removed. Looking up a block whose view is not built yet gives null.
    /// </summary>
    private sealed class Map : IBlockViewHost
    {
        private readonly Dictionary<string, BlockView> mViews = new();
        public UIElement? CodingArea { get; set; }
        public BlockView? GetBlockView(Block block) => mViews.GetValueOrDefault(block.ID);
        public void AddBlockView(BlockView view) => mViews[view.Block!.ID] = view;
        public void RemoveBlockView(BlockView view) => mViews.Remove(view.Block!.ID);
        public UiColor ColorOf(BlockView view) => CategoryOf(view)?.Color ?? UiColor.White;
        public UiColor TextColorOf(BlockView view) => CategoryOf(view)?.FColor ?? BlockView.DefaultTextColor;
    }

    [WindowFact]
    public void WindowShowsAProgramWithLegibleBlocks()
    {
        // These are disposed in reverse order, so the host goes before the backend it draws with,
        // and the display goes last.
        using var display = TestDisplay.Acquire();
        using var context = new OwnContext();
        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, new FrameLoop(), backend);
        // Anchors and pivot at the top left make the area's origin the window's top left corner,
        // which Build relies on when it negates y.
        var area = new UIElement("CodingArea", host.Canvas.Root) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1) };
        area.SizeDelta = host.Canvas.Size;
        var map = new Map { CodingArea = area };
        // The factory is a shared instance and creates blocks by type name, so the types used
        // below must be known to it before the XML is read.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common"), "*.json"))
        {
            BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(file));
        }
        var workspace = new Workspace();
        try
        {
            // The left stack covers nesting: a loop holding an if, a comparison and a print. The
            // blocks from x 900 on stand apart and leave many sockets and mouths unfilled, so that
            // the holes themselves are in the picture.
            var program = """
                <xml xmlns="https://developers.google.com/blockly/xml">
                  <variables><variable type="" id="v1">count</variable></variables>
                  <block type="event_click_begin" x="40" y="40">
                    <next><block type="variables_set"><field name="VAR" id="v1">count</field>
                      <value name="VALUE"><block type="math_number"><field name="NUM">0</field></block></value>
                      <next><block type="controls_repeat_ext">
                        <value name="TIMES"><block type="math_number"><field name="NUM">10</field></block></value>
                        <statement name="DO"><block type="controls_if">
                          <value name="IF0"><block type="logic_compare"><field name="OP">LT</field>
                            <value name="A"><block type="variables_get"><field name="VAR" id="v1">count</field></block></value>
                            <value name="B"><block type="math_number"><field name="NUM">5</field></block></value></block></value>
                          <statement name="DO0"><block type="text_print">
                            <value name="TEXT"><block type="text"><field name="TEXT">Hello robot!</field></block></value></block></statement>
                          <next><block type="variables_change"><field name="VAR" id="v1">count</field>
                            <value name="DELTA"><block type="math_number"><field name="NUM">1</field></block></value></block></next>
                        </block></statement>
                        <next><block type="controls_wait_time"></block></next>
                      </block></next>
                    </block></next>
                  </block>
                  <block type="math_arithmetic" x="900" y="60"><field name="OP">ADD</field>
                    <value name="A"><block type="math_number"><field name="NUM">3</field></block></value>
                    <value name="B"><block type="math_random_int"></block></value></block>
                  <block type="logic_boolean" x="900" y="200"></block>
                  <block type="controls_forever" x="900" y="320"></block>
                  <block type="lists_create_with" x="900" y="560"></block>
                  <block type="controls_ifelse" x="1250" y="300">
                    <statement name="DO0"><block type="coroutine_wait_frame"></block></statement>
                    <statement name="ELSE"><block type="controls_repeat_ext"></block></statement></block>
                </xml>
                """;
            Xml.DomToWorkspace(Xml.TextToDom(program), workspace);
            // Only top blocks are passed in; Build reaches the nested and following ones through
            // their parents.
            foreach (var top in workspace.GetTopBlocks(true)) Build(top, map, area);

            for (var i = 0; i < 3; i++) host.Step(1 / 60f);
            using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), "blocks");
            if (shot.Path != null) mOutput.WriteLine("screenshot: " + shot.Path);
            // A bare background would give very few colours, while the category colours, texts and
            // edges of a drawn program give more than six.
            Assert.True(shot.Colours() > 6, "blank window");
        }
        finally
        {
            // Runs after a failed assertion too, while the window is still open, because the host
            // and backend belong to the outer scope.
            workspace.Dispose();
            BlockViewSettings.Dispose();
        }
    }

    // As the workspace view does it: the views of a block, then its children's, then attach them.
    private static BlockView Build(Block block, Map map, UIElement area)
    {
        var view = BlockViewFactory.CreateView(block, map);
        view.Element.SetParent(area, false);
        // The model's y grows downwards and the view's upwards: a block at (40, 40) is placed at
        // (40, -40).
        view.XY = new Vector2(block.XY.X, -block.XY.Y);
        // Iterates over a copy, so the loop does not depend on the child list staying unchanged
        // while views are attached.
        foreach (var child in block.ChildBlocks.ToList())
        {
            Build(child, map, area);
            // A statement hangs on its parent by its previous connection, a value by its output.
            // The blocks were joined during loading, before any view existed to notice, so the
            // event is fired again on the parent's side. For the 0 in variables_set, that is the
            // VALUE socket.
            var connection = child.PreviousConnection ?? child.OutputConnection;
            connection?.TargetConnection?.FireUpdate(Connection.UpdateState.Connected);
        }
        return view;
    }
}
