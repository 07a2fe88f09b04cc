using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// One frame of polled input. Positions are screen pixels, origin bottom-left, y up. A source without
/// touch fills only the pointer; the event system then treats a held primary button as one finger.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer (mouse) position; ignored while <see cref="PointerPresent"/> is false.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>False when the pointer is outside the window or there is no mouse.</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Primary button (or the first finger) held this frame.</summary>
    public bool PrimaryDown { get; set; }

    /// <summary>Wheel movement this frame; y &gt; 0 scrolls up (content moves down).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Extra fingers of a touch screen, when the source has them; empty for a mouse.</summary>
    public List<TouchPoint> Touches { get; } = new();

    /// <summary>Text typed this frame (already composed Unicode, in order).</summary>
    public List<string> Text { get; } = new();

    /// <summary>Key presses and repeats this frame, in order.</summary>
    public List<KeyEventData> Keys { get; } = new();

    public void Clear()
    {
        PointerPosition = default;
        PointerPresent = true;
        PrimaryDown = false;
        Scroll = default;
        Touches.Clear();
        Text.Clear();
        Keys.Clear();
    }
}
