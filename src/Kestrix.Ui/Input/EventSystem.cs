using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Turns one frame of polled input into pointer, scroll, key and text events on a canvas. The pointer
/// (mouse or first finger) is raycast to the topmost raycast target; events go to the nearest handler
/// up the tree. Drag and end-drag go to the element that accepted the begin-drag.
/// </summary>
public sealed partial class EventSystem
{
    private readonly UICanvas mCanvas;
    private readonly PointerEventData mPointer = new();
    private readonly List<UIElement> mEnterChain = new();
    private readonly List<UIElement> mNewChain = new();
    private readonly HashSet<UIElement> mNewChainSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UIElement> mEnterChainSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<TouchPoint> mTouches = new();
    private bool mWasDown;

    // The mouse as a finger was down at the end of the last frame.
    private bool mFingerDown;

    // The source reported fingers this frame: a press now is a touch.
    private bool mTouchSource;
    private bool mClickEligible;
    private UIElement? mClickTarget;
    private Vector2 mLastPosition;
    private bool mHasLastPosition;
    private double mLastClickTime = double.NegativeInfinity;
    private UIElement? mLastClickTarget;
    private UIElement? mSelected;

    public EventSystem(UICanvas canvas)
    {
        mCanvas = canvas;
        mPointer.Canvas = canvas;
    }

    /// <summary>Movement (in canvas units) before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Seconds between two clicks that count as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The pointer's state as handlers last saw it.</summary>
    public PointerEventData Pointer => mPointer;

    /// <summary>The element under the pointer this frame (topmost raycast target), or null.</summary>
    public UIElement? Hovered => mPointer.PointerCurrentRaycast;

    /// <summary>True when the pointer is over any raycast target of the interface.</summary>
    public bool IsPointerOverElement => mPointer.PointerCurrentRaycast != null;

    /// <summary>True when the pointer is over <paramref name="element"/> or one of its descendants.</summary>
    public bool IsPointerOver(UIElement element) => mPointer.PointerCurrentRaycast?.IsChildOf(element) == true;

    /// <summary>Fingers on the screen this frame (the mouse counts as one while its button is held, and in its release frame).</summary>
    public int TouchCount => mTouches.Count;

    public TouchPoint GetTouch(int index) => mTouches[index];

    public bool IsDragging => mPointer.Dragging;

    /// <summary>A key no element took (none has the keyboard, or the one that has it let it pass): the screens' shortcuts.</summary>
    public event Action<KeyEventData>? UnhandledKey;

    /// <summary>The element with keyboard focus, or null.</summary>
    public UIElement? Selected => UIElement.IsAlive(mSelected) ? mSelected : null;

    /// <summary>Moves keyboard focus (deselect goes to the old element, select to the new).</summary>
    public void SetSelected(UIElement? element)
    {
        if (element == mSelected) return;
        var old = mSelected;
        mSelected = element;
        if (UIElement.IsAlive(old)) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (element != null) ExecuteEvents.Execute<ISelectHandler>(element, h => h.OnSelect());
    }

    /// <summary>The topmost raycast target at a screen point, respecting inactive elements, clipping and groups.</summary>
    public UIElement? Raycast(Vector2 screenPoint) => RaycastElement(mCanvas.Root, screenPoint, mCanvas.WorldToScreenMatrix);

    /// <summary>
    /// Ends the current press without a click: up to the pressed element, end-drag to the dragged one.
    /// Used when the pointer is lost (window focus, touch cancelled).
    /// </summary>
    public void CancelPointer()
    {
        if (!mPointer.IsPressed) return;
        mClickEligible = false;
        Release(dropAllowed: false);
        mWasDown = false;
        mFingerDown = false;
    }

    /// <summary>
    /// Handles one frame of input; called by the host after polling. The frame's events come first, in
    /// the order they happened (each press and release at its own position, keys and text to the
    /// element with focus, wheel steps where the pointer was), then the pointer's state at the end.
    /// </summary>
    public void Process(InputFrame frame, double time)
    {
        mPointer.Used = false;
        mTouchSource = frame.Touches.Count > 0;
        var keyboardUpdated = false;
        var events = frame.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                case InputEventKind.PointerUp:
                    PointerStep(e.Position, e.Kind == InputEventKind.PointerDown, present: true, time, null);
                    break;
                case InputEventKind.Scroll:
                    // A wheel step goes to what is under the pointer where the step happened.
                    if (!mHasLastPosition || e.Position != mLastPosition) PointerStep(e.Position, mWasDown, frame.PointerPresent, time, null);
                    Scroll(e.Scroll);
                    break;
                case InputEventKind.ContextClick:
                    ContextClick(e.Position);
                    break;
                case InputEventKind.Key:
                case InputEventKind.Text:
                    if (!keyboardUpdated) keyboardUpdated = UpdateSelected();
                    Deliver(e);
                    break;
            }
        }
        PointerStep(frame.PointerPosition, frame.PrimaryDown, frame.PointerPresent, time, frame);
        if (!keyboardUpdated) UpdateSelected();
    }

    /// <summary>
    /// Moves the pointer to <paramref name="position"/> (hover, drag) and presses or releases it there;
    /// the frame's own step also counts the fingers of <paramref name="frame"/>.
    /// </summary>
    private void PointerStep(Vector2 position, bool down, bool present, double time, InputFrame? frame)
    {
        mPointer.Delta = mHasLastPosition ? position - mLastPosition : Vector2.Zero;
        mPointer.Position = position;
        mLastPosition = position;
        mHasLastPosition = true;
        if (frame != null) UpdateTouches(frame, down);

        var hit = present || down || mWasDown ? Raycast(position) : null;
        mPointer.PointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (down && !mWasDown) Press(hit, time);
        if (mPointer.IsPressed)
        {
            DragStep();
            if (!down) Release(dropAllowed: true, releaseTime: time);
        }
        mWasDown = down;
    }

    private void Scroll(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        mPointer.ScrollDelta = delta;
        ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(mPointer.PointerCurrentRaycast, mPointer, static (h, e) => h.OnScroll(e));
        mPointer.ScrollDelta = Vector2.Zero;
    }
}
