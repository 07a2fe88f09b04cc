using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// A headless programming area with the classic toolbox: a host on a fresh main frame loop, the
/// workspace view, the context's own sensor monitor, and helpers to open categories and pull patterns.
/// </summary>
internal sealed class ToolboxKit : IDisposable
{
    private readonly OwnContext mContext = new();

    public ToolboxKit(ProConst.MyDevices model = ProConst.MyDevices.Crawler, Func<UIElement, BaseToolbox>? toolbox = null)
    {
        App.SelectDevice = model;
        Sensors = SensorValueCtrl.Instance;
        Host = HeadlessUi.Create(out var input, loop: mContext.Loop);
        Input = input;
        View = WorkspaceView.Create(Host.Canvas.Root, toolbox ?? (element => element.AddComponent<ClassicToolbox>()));
        Input.Frame();
    }

    public UiHost Host { get; }
    public InputInjector Input { get; }
    public WorkspaceView View { get; }
    public SensorValueCtrl Sensors { get; }
    public Workspace Workspace => View.Workspace!;
    public BaseToolbox Toolbox => View.Toolbox!;

    /// <summary>Opens a category by tapping its menu entry.</summary>
    public UIElement Open(string category)
    {
        var toggle = ((ClassicToolbox)Toolbox).GetMenuToggle(category) ?? throw new InvalidOperationException("No entry " + category);
        ScrollIntoView(Input, toggle.Element);
        Input.Click(toggle.Element);
        return Toolbox.GetCategoryList(category) ?? throw new InvalidOperationException("No list " + category);
    }

    public void Load(string xml)
    {
        View.CleanViews();
        Xml.DomToWorkspace(Xml.TextToDom(xml), Workspace);
        View.BuildViews();
        Input.Frame();
    }

    /// <summary>Turns the wheel over the menu until the entry shows whole, as a child scrolls a long menu.</summary>
    public static void ScrollIntoView(InputInjector input, UIElement entry)
    {
        var viewport = entry.GetComponentInParent<ScrollRect>()!.Element;
        for (var i = 0; i < 100; i++)
        {
            var top = entry.LocalPointToScreenPoint(new Vector2(entry.Rect.Center.X, entry.Rect.YMax));
            var bottom = entry.LocalPointToScreenPoint(new Vector2(entry.Rect.Center.X, entry.Rect.YMin));
            if (viewport.ContainsScreenPoint(top) && viewport.ContainsScreenPoint(bottom)) return;
            // Screen y grows upward: an entry below the middle needs the list moved up (a wheel step down).
            var below = bottom.Y < input.CenterOf(viewport).Y;
            input.Scroll(input.CenterOf(viewport), new Vector2(0, below ? -1 : 1));
            for (var f = 0; f < 20; f++) input.Frame();
        }
    }

    /// <summary>The patterns of a list, in order.</summary>
    public static List<BlockView> Patterns(UIElement list) =>
        list.Children.Select(c => c.GetComponent<BlockView>()).OfType<BlockView>().Where(v => v.IsAlive).ToList();

    public static string? VarOf(BlockView view) => view.Block?.GetFieldValue(BaseToolbox.VariableFieldName);

    /// <summary>A point on the pattern, left of its middle, where a child would grab it.</summary>
    public Vector2 GrabPoint(BlockView view) => view.ViewTransform.LocalPointToScreenPoint(new Vector2(16, -view.Height / 2));

    /// <summary>Presses on the pattern and swipes by <paramref name="canvasMove"/> (canvas units, y up).</summary>
    public void Swipe(BlockView pattern, Vector2 canvasMove, bool release = true, int steps = 8)
    {
        var from = GrabPoint(pattern);
        var to = from + Host.Canvas.CanvasToScreen(canvasMove);
        Input.Drag(from, to, steps, release);
    }

    public List<Block> NewTopBlocks(IEnumerable<Block> before) => Workspace.TopBlocks.Except(before).ToList();

    public void Dispose()
    {
        MosaicUI.DestroyWorkspace();
        Host.Dispose();
        mContext.Dispose();
    }
}
