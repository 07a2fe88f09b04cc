using System.Numerics;

namespace Kestrix.Ui;

public sealed partial class EventSystem
{
    private void Press(UIElement? hit, double time)
    {
        mPointer.IsPressed = true;
        mPointer.IsTouch = mTouchSource;
        mPointer.Dragging = false;
        mPointer.PressPosition = mPointer.Position;
        mPointer.PressTime = time;
        mPointer.PointerPressRaycast = hit;
        mPointer.Used = false;

        // Focus goes to the nearest selectable; pressing elsewhere drops it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        SetSelected(selectable);

        var downTarget = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, mPointer, static (h, e) => h.OnPointerDown(e));
        mClickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        mPointer.PointerPress = downTarget ?? mClickTarget;
        mClickEligible = true;

        var clickCount = mClickTarget != null && mClickTarget == mLastClickTarget && time - mLastClickTime <= DoubleClickTime
            ? mPointer.ClickCount + 1
            : 1;
        mPointer.ClickCount = clickCount;

        mPointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (mPointer.PointerDrag != null)
        {
            ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(mPointer.PointerDrag, mPointer, static (h, e) => h.OnInitializePotentialDrag(e));
        }
    }

    private void DragStep()
    {
        var drag = mPointer.PointerDrag;
        if (drag == null) return;
        if (!UIElement.IsAlive(drag) || !drag.ActiveInHierarchy)
        {
            // The dragged element went away: the drag is over for it, nothing more is sent.
            mPointer.PointerDrag = null;
            mPointer.Dragging = false;
            return;
        }
        if (!mPointer.Dragging)
        {
            var moved = mCanvas.PixelsToUnits(Vector2.Distance(mPointer.Position, mPointer.PressPosition));
            if (moved < DragThreshold) return;
            mPointer.Dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(drag, mPointer, static (h, e) => h.OnBeginDrag(e));
            // A drag is never also a click; a press held by another element is released now.
            mClickEligible = false;
            var press = mPointer.PointerPress;
            if (press != null && press != drag)
            {
                ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(press, mPointer, static (h, e) => h.OnPointerUp(e));
                mPointer.PointerPress = null;
            }
            // A begin-drag handler may hand the drag to someone else by changing PointerDrag.
            drag = mPointer.PointerDrag;
            if (drag == null) return;
        }
        if (mPointer.Delta != Vector2.Zero)
        {
            ExecuteEvents.Execute<IDragHandler, PointerEventData>(drag, mPointer, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(bool dropAllowed, double releaseTime = 0)
    {
        var press = mPointer.PointerPress;
        var hit = mPointer.PointerCurrentRaycast;
        if (press != null) ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(press, mPointer, static (h, e) => h.OnPointerUp(e));

        var clickTargetNow = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (mClickEligible && mClickTarget != null && clickTargetNow == mClickTarget)
        {
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(mClickTarget, mPointer, static (h, e) => h.OnPointerClick(e));
            mLastClickTarget = mClickTarget;
            mLastClickTime = releaseTime;
        }
        else
        {
            mLastClickTarget = null;
        }

        var drag = mPointer.PointerDrag;
        if (mPointer.Dragging && drag != null)
        {
            if (dropAllowed) ExecuteEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(hit, mPointer, static (h, e) => h.OnDrop(e));
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(drag, mPointer, static (h, e) => h.OnEndDrag(e));
        }

        mPointer.IsPressed = false;
        mPointer.Dragging = false;
        mPointer.PointerPress = null;
        mPointer.PointerDrag = null;
        mClickTarget = null;
        mClickEligible = false;
    }

    private void UpdateHover(UIElement? hit)
    {
        if (hit == mPointer.PointerEnter && (hit == null || hit.ActiveInHierarchy)) return;
        // Exit goes to the old chain up to (not including) the first element shared with the new chain.
        mNewChain.Clear();
        mNewChainSet.Clear();
        for (var e = hit; e != null; e = e.Parent)
        {
            mNewChain.Add(e);
            mNewChainSet.Add(e);
        }
        // Sets for the membership tests: an element deep in a tall stack has thousands of ancestors.
        mEnterChainSet.Clear();
        foreach (var e in mEnterChain) mEnterChainSet.Add(e);
        for (var i = 0; i < mEnterChain.Count; i++)
        {
            var old = mEnterChain[i];
            if (mNewChainSet.Contains(old)) break;
            ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(old, mPointer, static (h, e) => h.OnPointerExit(e));
        }
        for (var i = mNewChain.Count - 1; i >= 0; i--)
        {
            var element = mNewChain[i];
            if (mEnterChainSet.Contains(element)) continue;
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(element, mPointer, static (h, e) => h.OnPointerEnter(e));
        }
        mEnterChain.Clear();
        mEnterChain.AddRange(mNewChain);
        mPointer.PointerEnter = hit;
    }

    private void UpdateTouches(InputFrame frame, bool down)
    {
        mTouches.Clear();
        if (frame.Touches.Count > 0)
        {
            mTouches.AddRange(frame.Touches);
            mFingerDown = false;
            return;
        }
        // The mouse is one finger: Began on the first frame it is down, Ended on the first it is up. Told
        // from the frames alone, since a window's press event has already set the pointer down by now.
        if (down)
        {
            var phase = !mFingerDown ? TouchPhase.Began : mPointer.Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            mTouches.Add(new TouchPoint(0, mPointer.Position, phase, mFingerDown ? mPointer.Delta : Vector2.Zero));
        }
        else if (mFingerDown)
        {
            mTouches.Add(new TouchPoint(0, mPointer.Position, TouchPhase.Ended, mPointer.Delta));
        }
        mFingerDown = down;
    }

    /// <summary>
    /// The topmost raycast target at the point in <paramref name="element"/>'s subtree. Each element's
    /// transform is its parent's times its own, carried down, so a deep tree costs no walks back up.
    /// </summary>
    private static UIElement? RaycastElement(UIElement root, Vector2 screenPoint, in Matrix3x2 parentToScreen)
    {
        // Front to back: the last child first, each subtree before its element's own graphics. The walk keeps
        // its own stack, as deep trees (a stack of 20,000 blocks) would overflow the thread's.
        var open = new List<RaycastFrame>();
        if (TryEnter(root, screenPoint, parentToScreen, out var first)) open.Add(first);
        while (open.Count > 0)
        {
            var top = open[^1];
            if (top.NextChild >= 0)
            {
                open[^1] = top with { NextChild = top.NextChild - 1 };
                if (TryEnter(top.Element.GetChild(top.NextChild), screenPoint, top.ToScreen, out var child)) open.Add(child);
                continue;
            }
            open.RemoveAt(open.Count - 1);
            var components = top.Element.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.IsRaycastLocationValid(screenPoint, top.ToScreen))
                {
                    return top.Element;
                }
            }
        }
        return null;
    }

    /// <summary>False for an element whose subtree cannot be hit: hidden, culled, clipped away or not blocking.</summary>
    private static bool TryEnter(UIElement element, Vector2 screenPoint, in Matrix3x2 parentToScreen, out RaycastFrame frame)
    {
        frame = default;
        if (!element.ActiveInHierarchy || element.Culled) return false;
        var toScreen = element.LocalMatrix * parentToScreen;
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (component is IClipper clipper && !clipper.ClipContains(screenPoint)) return false;
            if (component is CanvasGroup { BlocksRaycasts: false }) return false;
        }
        frame = new RaycastFrame(element, toScreen, element.ChildCount - 1);
        return true;
    }

    private readonly record struct RaycastFrame(UIElement Element, Matrix3x2 ToScreen, int NextChild);

    /// <summary>A right click goes to the nearest context handler under the pointer, unless a press is held.</summary>
    private void ContextClick(Vector2 position)
    {
        if (mPointer.IsPressed) return;
        var hit = Raycast(position);
        mPointer.Position = position;
        mPointer.PointerCurrentRaycast = hit;
        ExecuteEvents.ExecuteHierarchy<IContextClickHandler, PointerEventData>(hit, mPointer, static (h, e) => h.OnContextClick(e));
    }

    /// <summary>Tells the focused element a frame passed; false when nothing has focus.</summary>
    private bool UpdateSelected()
    {
        var selected = Selected;
        if (selected == null) return false;
        ExecuteEvents.Execute<IUpdateSelectedHandler>(selected, h => h.OnUpdateSelected());
        return true;
    }

    /// <summary>
    /// A key goes up from the focused element until a handler uses it, then (unused) to <see cref="UnhandledKey"/>;
    /// text goes to the nearest text handler.
    /// </summary>
    private void Deliver(in InputEvent e)
    {
        var selected = Selected;
        if (e.Kind == InputEventKind.Key)
        {
            var key = e.Key!;
            for (var h = selected == null ? null : ExecuteEvents.GetEventHandler<IKeyDownHandler>(selected); h != null && !key.Used;
                 h = ExecuteEvents.GetEventHandler<IKeyDownHandler>(h.Parent))
            {
                ExecuteEvents.Execute<IKeyDownHandler>(h, x => x.OnKeyDown(key));
            }
            if (!key.Used) UnhandledKey?.Invoke(key);
            return;
        }
        if (selected == null) return;
        var data = new TextEventData(e.Text!);
        ExecuteEvents.ExecuteHierarchy<ITextInputHandler>(selected, x => x.OnTextInput(data));
    }
}
