/*
 * Builds a headless coding area with a fresh workspace and acts as the view host that block views
 * report to. The constructor creates the UI, loads block definitions into the factory and only
 * then makes the workspace. Place creates a model block with its view; PlugNew goes through Place
 * and then connects the models alone, so where the plugged view ends up is the views' own
 * reaction. The map keyed by block id is what the host methods read and write.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// A headless canvas with a coding area, a stand-in for the workspace view's id map, small block
/// definitions (loaded into the factory of the test's own context) and a fresh workspace.
/// </summary>
internal sealed class BlockViewFixture : IDisposable, IBlockViewHost
{
    /// <summary>
    /// The types differ in the one trait a layout test needs: v_say has an external value input,
    /// v_wait an inline one with a number field, v_end no next connection, v_two two statements in
    /// an inline block. Tests refer to the type and input names by string.
    /// </summary>
    public const string Definitions = """
        [
         {"type":"v_empty","previousStatement":null,"nextStatement":null},
         {"type":"v_say","message0":"say %1","args0":[{"type":"input_value","name":"V"}],"previousStatement":null,"nextStatement":null},
         {"type":"v_wait","message0":"wait %1 seconds","args0":[{"type":"input_value","name":"SEC","check":"Number",
           "field":{"type":"field_number","name":"NUM","value":"1"}}],"inputsInline":true,"previousStatement":null,"nextStatement":null},
         {"type":"v_num","message0":"%1","args0":[{"type":"field_number","name":"NUM","value":"42"}],"output":"Number"},
         {"type":"v_text","message0":"%1","args0":[{"type":"field_input","name":"TEXT","text":"hi"}],"output":"String"},
         {"type":"v_loop","message0":"forever %1","args0":[{"type":"input_statement","name":"DO"}],"previousStatement":null,"nextStatement":null},
         {"type":"v_end","message0":"stop","previousStatement":null},
         {"type":"v_right","message0":"a long first line %1","args0":[{"type":"field_input","name":"A","text":"x"}],
          "message1":"b %1","args1":[{"type":"input_dummy","align":"RIGHT"}],"previousStatement":null,"nextStatement":null},
         {"type":"v_two","message0":"do %1 then %2","args0":[{"type":"input_statement","name":"A"},{"type":"input_statement","name":"B"}],
          "inputsInline":true,"previousStatement":null,"nextStatement":null},
         {"type":"v_print","message0":"print %1 now","args0":[{"type":"input_value","name":"V"}],"inputsInline":true,"previousStatement":null,"nextStatement":null},
         {"type":"v_join","message0":"join %1 and %2","args0":[{"type":"input_value","name":"A"},{"type":"input_value","name":"B"}],"inputsInline":true,"output":null},
         {"type":"v_box","message0":"lamp %1","args0":[{"type":"field_checkbox","name":"ON","checked":true}],"previousStatement":null,"nextStatement":null}
        ]
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the context is in place when
    /// BlockFactory.Instance is first used there.
    /// </summary>
    private readonly OwnContext mContext = new();
    private readonly Dictionary<string, BlockView> mViews = new();

    public BlockViewFixture()
    {
        Host = HeadlessUi.Create(out var input);
        Input = input;
        // Anchor and pivot sit at the top left, so x grows to the right and points inside the area
        // have a negative y: (100, -100) is 100 right of and 100 below the corner.
        CodingArea = new UIElement("CodingArea", Host.Canvas.Root) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1), SizeDelta = new Vector2(1920, 1080) };
        BlockFactory.Instance.AddJsonDefinitions(Definitions);
        // Tests also use blocks that Definitions lacks, such as controls_ifelse and
        // math_arithmetic. A missing asset file makes ReadAllText throw, and the fixture is not
        // built.
        foreach (var file in new[] { "control", "controls", "math", "logic" })
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common", file + ".json");
            BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(path));
        }
        Workspace = new Workspace();
    }

    /// <summary>The category colour of a view; white unless a test says otherwise.</summary>
    public Func<BlockView, UiColor> CategoryColor { get; set; } = _ => UiColor.White;

    public UiHost Host { get; }
    public InputInjector Input { get; }
    public UIElement CodingArea { get; }
    public Workspace Workspace { get; }
    public BlockViewSettings Settings => BlockViewSettings.Get();
    public IReadOnlyDictionary<string, BlockView> Views => mViews;

    UIElement? IBlockViewHost.CodingArea => CodingArea;

    public BlockView? GetBlockView(Block block) => mViews.GetValueOrDefault(block.ID);

    /// <summary>
    /// The indexer overwrites, so a second view for the same block id replaces the first.
    /// </summary>
    public void AddBlockView(BlockView view) => mViews[view.Block!.ID] = view;

    public UiColor ColorOf(BlockView view) => CategoryColor(view);

    public void RemoveBlockView(BlockView view)
    {
        // Removes the entry only if it is this very view: when view B has replaced A under one id,
        // removing A leaves B listed.
        if (view.Block != null && mViews.TryGetValue(view.Block.ID, out var listed) && listed == view) mViews.Remove(view.Block.ID);
    }

    /// <summary>A new top block and its view on the coding area at <paramref name="xy"/> (view coordinates, y up).</summary>
    public BlockView Place(string type, float x = 100, float y = -100)
    {
        var block = Workspace.NewBlock(type);
        var view = BlockViewFactory.CreateView(block, this);
        view.Element.SetParent(CodingArea, false);
        view.XY = new Vector2(x, y);
        return view;
    }

    /// <summary>Plugs a new block of <paramref name="type"/> into <paramref name="socket"/> through the model.</summary>
    public BlockView PlugNew(string type, Connection socket)
    {
        var view = Place(type, 900, -900);
        var block = view.Block!;
        // A block with an output goes into a value socket, otherwise its previous connection goes
        // into a statement or next connection. The caller must pick a socket of the matching kind.
        socket.Connect(block.OutputConnection ?? block.PreviousConnection);
        return view;
    }

    public void Dispose()
    {
        // Reverse of construction: the workspace goes first, the context that everything was built
        // in goes last.
        Workspace.Dispose();
        Host.Dispose();
        mContext.Dispose();
    }
}
