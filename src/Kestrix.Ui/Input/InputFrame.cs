using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// One frame of polled input. Positions are screen pixels, origin bottom-left, y up. The state (pointer
/// position, button held) is the state at the end of the frame; <see cref="Events"/> holds everything
/// that happened since the last frame in the order it happened, so a click, a key tap or a word typed
/// faster than the frames come is delivered whole. A source without touch fills only the pointer; the
/// event system then treats a held primary button as one finger.
/// </summary>
public sealed class InputFrame
{
    private readonly List<InputEvent> mEvents = new();

    /// <summary>Pointer (mouse) position; ignored while <see cref="PointerPresent"/> is false.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>False when the pointer is outside the window or there is no mouse.</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Primary button (or the first finger) held at the end of the frame.</summary>
    public bool PrimaryDown { get; set; }

    /// <summary>Extra fingers of a touch screen, when the source has them; empty for a mouse.</summary>
    public List<TouchPoint> Touches { get; } = new();

    /// <summary>Presses, releases, keys, text and wheel steps since the last frame, in order.</summary>
    public IReadOnlyList<InputEvent> Events => mEvents;

    /// <summary>Wheel movement of the whole frame; y &gt; 0 scrolls up (content moves down).</summary>
    public Vector2 Scroll
    {
        get
        {
            var sum = Vector2.Zero;
            foreach (var e in mEvents)
            {
                if (e.Kind == InputEventKind.Scroll) sum += e.Scroll;
            }
            return sum;
        }
    }

    /// <summary>Key presses and repeats of the frame, in order.</summary>
    public IEnumerable<KeyEventData> Keys => mEvents.Where(e => e.Kind == InputEventKind.Key).Select(e => e.Key!);

    /// <summary>Text typed in the frame, in order.</summary>
    public IEnumerable<string> Text => mEvents.Where(e => e.Kind == InputEventKind.Text).Select(e => e.Text!);

    /// <summary>The primary button went down at <paramref name="position"/>; it is held from then on.</summary>
    public void AddPress(Vector2 position)
    {
        mEvents.Add(new InputEvent(InputEventKind.PointerDown, position));
        PointerPosition = position;
        PrimaryDown = true;
    }

    /// <summary>The primary button came up at <paramref name="position"/>.</summary>
    public void AddRelease(Vector2 position)
    {
        mEvents.Add(new InputEvent(InputEventKind.PointerUp, position));
        PointerPosition = position;
        PrimaryDown = false;
    }

    public void AddKey(KeyEventData key) => mEvents.Add(new InputEvent(InputEventKind.Key, PointerPosition, Key: key));

    public void AddText(string text) => mEvents.Add(new InputEvent(InputEventKind.Text, PointerPosition, Text: text));

    /// <summary>
    /// A wheel step with the pointer at <paramref name="position"/>: it goes to what is there, wherever
    /// the pointer is at the end of the frame.
    /// </summary>
    public void AddScroll(Vector2 position, Vector2 delta) => mEvents.Add(new InputEvent(InputEventKind.Scroll, position, Scroll: delta));

    /// <summary>The secondary button went down at <paramref name="position"/>.</summary>
    public void AddContextClick(Vector2 position) => mEvents.Add(new InputEvent(InputEventKind.ContextClick, position));

    /// <summary>Full paths of files dropped on the window in the frame.</summary>
    public List<string> DroppedFiles { get; } = new();

    public void Clear()
    {
        PointerPosition = default;
        PointerPresent = true;
        PrimaryDown = false;
        Touches.Clear();
        mEvents.Clear();
        DroppedFiles.Clear();
    }
}
