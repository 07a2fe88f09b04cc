using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// A headless programming area: a host on a fresh main frame loop, a fresh interpreter, the workspace
/// view with a bin-only toolbox, and helpers that load a program and drag blocks with the injected pointer.
/// </summary>
internal sealed class WorkspaceKit : IDisposable
{
    private readonly OwnContext mContext = new();

    public WorkspaceKit(ProConst.MyDevices model = ProConst.MyDevices.Crawler)
    {
        App.SelectDevice = model;
        Host = HeadlessUi.Create(out var input, loop: mContext.Loop);
        Input = input;
        View = WorkspaceView.Create(Host.Canvas.Root, element => element.AddComponent<EmptyToolbox>());
        Input.Frame();
    }

    public UiHost Host { get; }
    public InputInjector Input { get; }
    public WorkspaceView View { get; }
    public Workspace Workspace => View.Workspace!;

    /// <summary>Replaces the program by <paramref name="xml"/> as loading does: clean, parse, build.</summary>
    public void Load(string xml)
    {
        View.LoadQuietly(() =>
        {
            View.CleanViews();
            Xml.DomToWorkspace(Xml.TextToDom(xml), Workspace);
            View.BuildViews();
        });
        Input.Frame();
    }

    public Block Block(string id) => Workspace.GetBlockById(id) ?? throw new InvalidOperationException($"No block {id}.");

    public BlockView ViewOf(string id) => View.GetBlockView(Block(id)) ?? throw new InvalidOperationException($"No view of {id}.");

    /// <summary>The screen point of a coding-area point.</summary>
    public Vector2 Screen(Vector2 areaPoint) => View.CodingArea!.LocalPointToScreenPoint(areaPoint);

    /// <summary>A point just inside the block's top-left corner, where it is grabbed.</summary>
    public Vector2 GrabPoint(BlockView view) => view.ViewTransform.LocalPointToScreenPoint(new Vector2(6, -6));

    /// <summary>The view's top-left corner in coding-area coordinates.</summary>
    public Vector2 AreaPosition(BlockView view) =>
        View.CodingArea!.InverseTransformPoint(view.ViewTransform.TransformPoint(view.ViewTransform.Rect.Min with { Y = view.ViewTransform.Rect.YMax }));

    /// <summary>Presses on the block and moves it so its top-left corner lands on <paramref name="target"/> (coding area), step by step.</summary>
    public void DragTo(BlockView view, Vector2 target, bool release = true, int steps = 6)
    {
        var from = GrabPoint(view);
        var offset = AreaPosition(view) - View.ScreenToCodingArea(from);
        Input.Drag(from, Screen(target - offset), steps, release);
    }

    /// <summary>Continues a held drag so the block's top-left lands on <paramref name="target"/>.</summary>
    public void MoveHeld(BlockView view, Vector2 target, bool release = false)
    {
        var offset = AreaPosition(view) - View.ScreenToCodingArea(Input.Position);
        var to = Screen(target - offset);
        var from = Input.Position;
        for (var i = 1; i <= 4; i++) Input.MoveTo(Vector2.Lerp(from, to, i / 4f));
        if (release) Input.Up(to);
    }

    public void Dispose()
    {
        MosaicUI.DestroyWorkspace();
        Host.Dispose();
        mContext.Dispose();
    }
}
