using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Ties together a canvas, its event system, the form manager, a render backend, an input source and
/// the frame loop. Each frame, in this order: poll input → dispatch pointer and key events →
/// components' Update and the loop's other updates → step routines → end-of-frame callbacks →
/// components' LateUpdate → layout of what is invalid → build the draw list → draw.
/// </summary>
public sealed partial class UiHost : IDisposable
{
    private readonly InputFrame mInputFrame = new();
    private readonly List<UIComponent> mUpdateList = new();
    private readonly Stack<UIElement> mCollecting = new();
    private DrawList mPreviousList = new();
    private bool mInputArrived;
    private Vector2 mLastPointer = new(float.NaN);
    private readonly Action mUpdateAction;
    private readonly Action mEndOfFrameAction;
    private bool mDisposed;

    public UiHost(IRenderBackend backend, IInputSource input, FrameLoop? loop = null, IClipboard? clipboard = null)
    {
        Backend = backend;
        Input = input;
        Loop = loop ?? new FrameLoop();
        Clipboard = clipboard ?? new MemoryClipboard();
        Canvas = new UICanvas(backend.ScreenSize) { Host = this };
        EventSystem = new EventSystem(Canvas);
        UIManager = new UIManager(this);
        mUpdateAction = FrameStart;
        mEndOfFrameAction = FrameEnd;
        // Input and the interface's updates run before anything else added to the loop.
        Loop.AddUpdate(mUpdateAction, int.MinValue);
        Loop.AddEndOfFrame(mEndOfFrameAction);
    }

    /// <summary>The current context's interface (the GUI's or a test's); set by whoever creates it.</summary>
    public static UiHost Main
    {
        get => KestrixContext.Current.UiHost ?? throw new InvalidOperationException("No UiHost has been set as UiHost.Main.");
        set => KestrixContext.Current.UiHost = value;
    }

    public static bool HasMain => KestrixContext.Current.UiHost != null;

    public IRenderBackend Backend { get; }
    public IInputSource Input { get; }
    public FrameLoop Loop { get; }
    public IClipboard Clipboard { get; }
    public UICanvas Canvas { get; }
    public EventSystem EventSystem { get; }
    public UIManager UIManager { get; }

    /// <summary>The list built last frame (two lists take turns, so each frame is compared with the one before).</summary>
    public DrawList DrawList { get; private set; } = new();

    /// <summary>The last frame looked different from the one before it (and was drawn); an unchanged frame is not drawn again.</summary>
    public bool FrameChanged { get; private set; } = true;

    /// <summary>Frames drawn by the backend (an unchanged frame is not).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Files were dropped on the window (their full paths, in the order given).</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>False skips building and drawing the list (a headless run that never looks).</summary>
    public bool RenderEnabled { get; set; } = true;

    /// <summary>Runs one frame of the loop (input, updates, routines, layout, draw).</summary>
    public void Step(float deltaTime) => Loop.Step(deltaTime);

    /// <summary>Runs the layout pass now, so sizes set by groups and fitters can be read at once.</summary>
    public void ForceLayout() => LayoutRebuilder.ForceRebuildLayoutImmediate(Canvas.Root);

    /// <summary>
    /// Lays out and lets the backend preload what the first frame will draw (see <see cref="IRenderBackend.Preload"/>),
    /// drawing nothing: for the thread that builds the interface while the window opens.
    /// </summary>
    public void PreloadFirstFrame()
    {
        ForceLayout();
        var list = new DrawList();
        DrawListBuilder.Build(Canvas, list);
        Backend.Preload(list);
    }

    private void FrameStart()
    {
        var size = Backend.ScreenSize;
        if (size != Canvas.ScreenSize) Canvas.SetScreenSize(size);
        mInputFrame.Clear();
        Input.Poll(mInputFrame);
        mInputArrived = mInputFrame.Events.Count > 0 || mInputFrame.PointerPosition != mLastPointer;
        mLastPointer = mInputFrame.PointerPosition;
        // Layout first, so hit tests see where things are drawn.
        LayoutRebuilder.RebuildCanvas(Canvas);
        EventSystem.Process(mInputFrame, Loop.Time);
        if (mInputFrame.DroppedFiles.Count > 0) FilesDropped?.Invoke(mInputFrame.DroppedFiles.ToArray());
        RunComponentUpdates();
    }

    /// <summary>
    /// Lays out, builds this frame's list and draws it when it differs from the last one. While the
    /// picture changes, input arrives or the pointer is held, the loop is asked for the next frame too;
    /// otherwise the window may rest until input, a timed wait or background data.
    /// </summary>
    private void FrameEnd()
    {
        RunLateUpdates();
        LayoutRebuilder.RebuildCanvas(Canvas);
        var changed = true;
        if (RenderEnabled)
        {
            (mPreviousList, DrawList) = (DrawList, mPreviousList);
            DrawListBuilder.Build(Canvas, DrawList);
            changed = FramesDrawn == 0 || Backend.RedrawRequested || !DrawList.SameAs(mPreviousList);
            if (changed)
            {
                Backend.Render(DrawList);
                FramesDrawn++;
            }
        }
        FrameChanged = changed;
        if (changed || mInputArrived || mInputFrame.PrimaryDown || EventSystem.IsDragging) Loop.RequestFrame();
    }

    private void RunComponentUpdates()
    {
        mUpdateList.Clear();
        Collect(Canvas.Root);
        // Start runs for every newly enabled component before any Update of this frame.
        for (var i = 0; i < mUpdateList.Count; i++)
        {
            var c = mUpdateList[i];
            if (!c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.InvokeStart());
        }
        for (var i = 0; i < mUpdateList.Count; i++)
        {
            var c = mUpdateList[i];
            if (c.HasUpdate && c.IsActiveAndEnabled) Guard(c, static x => x.InvokeUpdate());
        }
    }

    private void RunLateUpdates()
    {
        for (var i = 0; i < mUpdateList.Count; i++)
        {
            var c = mUpdateList[i];
            if (c.HasUpdate && c.IsActiveAndEnabled) Guard(c, static x => x.InvokeLateUpdate());
        }
        mUpdateList.Clear();
    }

    /// <summary>The components of the shown tree, parents before children, that start or update this frame.</summary>
    private void Collect(UIElement root)
    {
        var pending = mCollecting;
        pending.Push(root);
        while (pending.TryPop(out var element))
        {
            if (!element.ActiveInHierarchy || element.Culled) continue;
            var components = element.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && (!c.Started || c.HasUpdate)) mUpdateList.Add(c);
            }
            UIElement.PushChildren(pending, element);
        }
    }

    private static void Guard(UIComponent component, Action<UIComponent> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            // One failing component must not stop the frame for the rest of the interface.
            Log.Error($"{component.GetType().Name} on \"{component.Name}\" failed: {e}");
        }
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        Loop.RemoveUpdate(mUpdateAction);
        Loop.RemoveEndOfFrame(mEndOfFrameAction);
        var context = KestrixContext.Current;
        if (context.UiHost == this) context.UiHost = null;
    }
}
