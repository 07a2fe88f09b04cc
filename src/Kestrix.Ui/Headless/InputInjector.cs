using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Injected input for headless runs: each call queues a state for one frame, and each helper that needs
/// frames steps the host's loop itself (<paramref name="frameTime"/> seconds per frame). Positions are
/// screen pixels, y up; use <see cref="CanvasToScreen"/> for canvas points.
/// </summary>
public sealed class InputInjector : IInputSource
{
    private readonly Queue<Action<InputFrame>> mPending = new();
    private Vector2 mPosition;
    private bool mDown;
    private bool mFingerDown;
    private UiHost? mHost;

    /// <summary>Seconds per injected frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public Vector2 Position => mPosition;

    public bool IsDown => mDown;

    /// <summary>The injected pointer is a finger on a touch screen (each frame also reports it as a touch), not a mouse.</summary>
    public bool Touch { get; set; }

    /// <summary>Presses and releases also come as events ahead of the frame's state, as a window reports them.</summary>
    public bool PressEvents { get; set; }

    /// <summary>The host whose loop the helpers step; set once the host exists.</summary>
    public void Attach(UiHost host) => mHost = host;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = mPosition;
        frame.PrimaryDown = mDown;
        if (Touch && (mDown || mFingerDown)) frame.Touches.Add(new TouchPoint(0, mPosition, !mDown ? TouchPhase.Ended : mFingerDown ? TouchPhase.Moved : TouchPhase.Began));
        mFingerDown = Touch && mDown;
        if (mPending.Count > 0) mPending.Dequeue()(frame);
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Host.Canvas.CanvasToScreen(canvasPoint);

    /// <summary>The screen point at the centre of an element.</summary>
    public Vector2 CenterOf(UIElement element) => element.LocalPointToScreenPoint(element.Rect.Center);

    public void MoveTo(Vector2 screen)
    {
        mPosition = screen;
        Frame();
    }

    public void Down(Vector2 screen)
    {
        mPosition = screen;
        mDown = true;
        if (PressEvents) mPending.Enqueue(f => f.AddPress(screen));
        Frame();
    }

    public void Down() => Down(mPosition);

    public void Up(Vector2 screen)
    {
        mPosition = screen;
        mDown = false;
        if (PressEvents) mPending.Enqueue(f => f.AddRelease(screen));
        Frame();
    }

    public void Up() => Up(mPosition);

    public void Click(Vector2 screen)
    {
        Down(screen);
        Up(screen);
    }

    public void Click(UIElement element) => Click(CenterOf(element));

    /// <summary>A right click (the context menu) at <paramref name="screen"/>.</summary>
    public void RightClick(Vector2 screen)
    {
        mPosition = screen;
        mPending.Enqueue(f => f.AddContextClick(screen));
        Frame();
    }

    public void RightClick(UIElement element) => RightClick(CenterOf(element));

    /// <summary>A press and its release inside one frame (a quick tap between two polls), ending up.</summary>
    public void Tap(Vector2 screen)
    {
        mPosition = screen;
        mDown = false;
        mPending.Enqueue(f =>
        {
            f.AddPress(screen);
            f.AddRelease(screen);
        });
        Frame();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Down(from);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Up(to);
    }

    /// <summary>Wheel movement at the current position for one frame.</summary>
    public void Scroll(Vector2 delta)
    {
        var at = mPosition;
        mPending.Enqueue(f => f.AddScroll(at, delta));
        Frame();
    }

    public void Scroll(Vector2 screen, Vector2 delta)
    {
        mPosition = screen;
        Scroll(delta);
    }

    public void Type(string text)
    {
        mPending.Enqueue(f => f.AddText(text));
        Frame();
    }

    public void Key(UiKey key, KeyModifiers modifiers = KeyModifiers.None)
    {
        mPending.Enqueue(f => f.AddKey(new KeyEventData(key, modifiers)));
        Frame();
    }

    /// <summary>Loses the pointer mid-press (no click, no drop), then lifts it.</summary>
    public void Cancel()
    {
        Host.EventSystem.CancelPointer();
        mDown = false;
        Frame();
    }

    /// <summary>Queues an arbitrary change of the next frame's input (touches, pointer leaving).</summary>
    public void Custom(Action<InputFrame> change)
    {
        mPending.Enqueue(change);
        Frame();
    }

    /// <summary>Steps one frame with the current state.</summary>
    public void Frame() => Host.Step(FrameTime);

    /// <summary>Steps frames for <paramref name="seconds"/> of frame time.</summary>
    public void Wait(float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
        for (var i = 0; i < frames; i++) Frame();
    }

    private UiHost Host => mHost ?? throw new InvalidOperationException("InputInjector.Attach(host) has not been called.");
}
