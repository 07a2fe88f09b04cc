using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// The state of the pointer (mouse or first finger) handed to pointer handlers. Positions are screen
/// pixels, y up; convert them with <see cref="UIElement.ScreenPointToLocalPoint"/>.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Current screen position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement, for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The element the raycast hit this frame (the topmost raycast target), or null.</summary>
    public UIElement? PointerCurrentRaycast { get; internal set; }

    /// <summary>The element the pointer went down on (the raycast hit).</summary>
    public UIElement? PointerPressRaycast { get; internal set; }

    /// <summary>The element whose handler took the pointer-down (receives up and click).</summary>
    public UIElement? PointerPress { get; internal set; }

    /// <summary>
    /// The element that accepted the begin-drag (receives drag and end-drag). A begin-drag handler may
    /// set it to hand the rest of the drag to another element.
    /// </summary>
    public UIElement? PointerDrag { get; set; }

    /// <summary>The element the pointer is over (the one that got the last enter).</summary>
    public UIElement? PointerEnter { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The press came from a finger on a touch screen, not from a mouse.</summary>
    public bool IsTouch { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Seconds of frame time when the pointer went down.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Clicks in a row (double click = 2).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to stop the event travelling up to further handlers.</summary>
    public bool Used { get; set; }

    /// <summary>The canvas whose conversion (screen pixels ↔ canvas units) applies.</summary>
    public UICanvas? Canvas { get; internal set; }

    public void Use() => Used = true;
}
