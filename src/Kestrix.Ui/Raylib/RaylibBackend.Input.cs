using System.Numerics;
using Raylib_cs;

namespace Kestrix.Ui;

/// <summary>
/// Input, gathered into one ordered list that the next frame delivers whole. The window library keeps
/// only the last state of a mouse button and one wheel value per poll, and 16 keys and characters, so
/// its events are taken one by one as they arrive (<see cref="GlfwInputHook"/>). Where that hook cannot
/// be installed, the state and queues are read after every poll instead, keys and characters
/// interleaved as typed; the window loop polls about every millisecond between frames
/// (<see cref="PollEvents"/>), which keeps that fallback close to the events too.
/// </summary>
public sealed partial class RaylibBackend
{
    private static readonly (KeyboardKey Raylib, UiKey Key)[] mKeys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, UiKey> mKeyOf = mKeys.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly List<InputEvent> mPending = new();
    private readonly List<KeyboardKey> mPressedKeys = new();
    private readonly List<int> mTypedChars = new();
    private bool mButtonDown;
    private Vector2 mLastPointer = new(float.NaN);
    private Vector2 mLastScreenSize;
    private Vector2 mLastWindowPosition;
    private bool mRedrawNeeded;
    private bool mLastFocused;
    private bool mEventsHooked;
    private KeyModifiers mHookedModifiers;

    /// <summary>The window library's events are taken one by one as they arrive (see <see cref="GlfwInputHook"/>).</summary>
    public bool EventsHooked => mEventsHooked;

    /// <summary>Something arrived since the last frame read the input (see <see cref="PollEvents"/>).</summary>
    public bool InputSinceFrame { get; private set; }

    /// <summary>
    /// Reads what the window system has now and keeps it for the next frame; true when anything arrived
    /// (a press, a key, text, a wheel step, the pointer moved, the window changed size or focus).
    /// </summary>
    public bool PollEvents()
    {
        Raylib.PollInputEvents();
        return Harvest();
    }

    /// <summary>The events since the last frame, in order, and the state now.</summary>
    public void Poll(InputFrame frame)
    {
        PollEvents();
        foreach (var e in mPending)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: frame.AddPress(e.Position); break;
                case InputEventKind.PointerUp: frame.AddRelease(e.Position); break;
                case InputEventKind.Key: frame.AddKey(e.Key!); break;
                case InputEventKind.Text: frame.AddText(e.Text!); break;
                case InputEventKind.Scroll: frame.AddScroll(e.Position, e.Scroll); break;
                case InputEventKind.ContextClick: frame.AddContextClick(e.Position); break;
            }
        }
        mPending.Clear();
        InputSinceFrame = false;
        frame.PointerPosition = mLastPointer;
        frame.PrimaryDown = mButtonDown;
        frame.PointerPresent = Raylib.IsCursorOnScreen();
        PollDroppedFiles(frame);
    }

    /// <summary>The window library keeps the paths of dropped files until they are taken; the frame takes them.</summary>
    private static void PollDroppedFiles(InputFrame frame)
    {
        if (!Raylib.IsFileDropped()) return;
        var dropped = Raylib.LoadDroppedFiles();
        try
        {
            unsafe
            {
                for (var i = 0; i < dropped.Count; i++)
                {
                    var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)dropped.Paths[i]) ?? "";
                    if (path.Length > 0) frame.DroppedFiles.Add(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(dropped);
        }
    }

    /// <summary>Takes what the last poll left in raylib's state and queues; call once after each poll.</summary>
    private bool Harvest()
    {
        var before = mPending.Count;
        var size = ScreenSize;
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, size.Y - mouse.Y);
        var focused = Raylib.IsWindowFocused();
        var place = Raylib.GetWindowPosition();
        // A window moved, resized or brought forward may have lost pixels without the window library saying so.
        if (place != mLastWindowPosition || size != mLastScreenSize || focused != mLastFocused) mRedrawNeeded = true;
        // A file dropped on a resting window wakes it as input does.
        var changed = pointer != mLastPointer || size != mLastScreenSize || focused != mLastFocused || place != mLastWindowPosition
            || Raylib.IsFileDropped();
        mLastPointer = pointer;
        mLastScreenSize = size;
        mLastFocused = focused;
        mLastWindowPosition = place;

        // With the window library's events hooked, presses, releases and wheel steps came in one by one already.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!mEventsHooked && down != mButtonDown)
        {
            mPending.Add(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, pointer));
            mButtonDown = down;
        }
        if (!mEventsHooked) HarvestKeys(pointer);
        if (!mEventsHooked && Raylib.IsMouseButtonPressed(MouseButton.Right)) mPending.Add(new InputEvent(InputEventKind.ContextClick, pointer));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (!mEventsHooked && wheel != Vector2.Zero) mPending.Add(new InputEvent(InputEventKind.Scroll, pointer, Scroll: wheel));
        var arrived = changed || mPending.Count > before;
        if (arrived) InputSinceFrame = true;
        return arrived;
    }

    /// <summary>A press or release of a mouse button as the window system delivered it (the left one is the pointer).</summary>
    internal void OnButtonEvent(int button, bool down)
    {
        if (button == (int)MouseButton.Right && down)
        {
            mPending.Add(new InputEvent(InputEventKind.ContextClick, PointerNow()));
            InputSinceFrame = true;
            return;
        }
        if (button != (int)MouseButton.Left || down == mButtonDown) return;
        mPending.Add(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, PointerNow()));
        mButtonDown = down;
        InputSinceFrame = true;
    }

    /// <summary>A key going down, repeating or coming up, with the modifiers held then (the window library's key codes are raylib's).</summary>
    internal void OnKeyEvent(int key, int action, int mods)
    {
        mHookedModifiers = (KeyModifiers)(mods & 0xF);
        // Releases are not events of the interface; presses and repeats are.
        if (action == 0 || !mKeyOf.TryGetValue((KeyboardKey)key, out var uiKey)) return;
        mPending.Add(new InputEvent(InputEventKind.Key, PointerNow(), Key: new KeyEventData(uiKey, mHookedModifiers, isRepeat: action == 2)));
        InputSinceFrame = true;
    }

    /// <summary>A character typed, after the key that typed it.</summary>
    internal void OnCharEvent(int codepoint)
    {
        var before = mPending.Count;
        AddText(codepoint, mHookedModifiers, PointerNow());
        if (mPending.Count > before) InputSinceFrame = true;
    }

    private static Vector2 PointerNow()
    {
        var mouse = Raylib.GetMousePosition();
        return new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
    }

    /// <summary>The window system asks for the picture again (part of the window was uncovered).</summary>
    internal void OnRefreshNeeded()
    {
        mRedrawNeeded = true;
        InputSinceFrame = true;
    }

    /// <summary>One wheel step as the window system delivered it.</summary>
    internal void OnScrollEvent(float x, float y)
    {
        if (x == 0 && y == 0) return;
        mPending.Add(new InputEvent(InputEventKind.Scroll, PointerNow(), Scroll: new Vector2(x, y)));
        InputSinceFrame = true;
    }

    /// <summary>
    /// Key presses in the order they came, each printable one followed by the character it typed, so
    /// "a", Backspace, "b" typed within one poll still edit as typed. A modifier pressed earlier in the
    /// same poll counts as held, so Ctrl+Q pressed and let go between two polls is still Ctrl+Q.
    /// </summary>
    private void HarvestKeys(Vector2 pointer)
    {
        mPressedKeys.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) mPressedKeys.Add((KeyboardKey)k);
        mTypedChars.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) mTypedChars.Add(c);

        var modifiers = HeldModifiers();
        var nextChar = 0;
        foreach (var key in mPressedKeys)
        {
            modifiers |= ModifierOf(key);
            if (mKeyOf.TryGetValue(key, out var uiKey))
            {
                mPending.Add(new InputEvent(InputEventKind.Key, pointer, Key: new KeyEventData(uiKey, modifiers)));
            }
            if (IsTextKey(key) && (modifiers & (KeyModifiers.Control | KeyModifiers.Super)) == 0 && nextChar < mTypedChars.Count)
            {
                AddText(mTypedChars[nextChar++], modifiers, pointer);
            }
        }
        // Characters composed without a key of their own here (dead keys, input methods) come last.
        for (; nextChar < mTypedChars.Count; nextChar++) AddText(mTypedChars[nextChar], modifiers, pointer);

        foreach (var (raylibKey, key) in mKeys)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey)) mPending.Add(new InputEvent(InputEventKind.Key, pointer, Key: new KeyEventData(key, modifiers, isRepeat: true)));
        }
    }

    private void AddText(int c, KeyModifiers modifiers, Vector2 pointer)
    {
        if (c < 0x20 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) return;
        // Shortcuts (control + letter) are keys, not text.
        if ((modifiers & (KeyModifiers.Control | KeyModifiers.Super)) != 0 && c < 0x80) return;
        mPending.Add(new InputEvent(InputEventKind.Text, pointer, Text: char.ConvertFromUtf32(c)));
    }

    private static KeyModifiers HeldModifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) modifiers |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) modifiers |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) modifiers |= KeyModifiers.Alt;
        if (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)) modifiers |= KeyModifiers.Super;
        return modifiers;
    }

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        KeyboardKey.LeftSuper or KeyboardKey.RightSuper => KeyModifiers.Super,
        _ => KeyModifiers.None,
    };

    /// <summary>Keys that type a character (letters, digits, space, punctuation, the keypad's digits and signs).</summary>
    private static bool IsTextKey(KeyboardKey key) =>
        key is (>= KeyboardKey.Apostrophe and <= KeyboardKey.Grave) or KeyboardKey.Space
            or (>= KeyboardKey.Kp0 and <= KeyboardKey.KpAdd) or KeyboardKey.KpEqual;

    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    private static (KeyboardKey, UiKey)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, UiKey)>
        {
            (KeyboardKey.Backspace, UiKey.Backspace), (KeyboardKey.Delete, UiKey.Delete), (KeyboardKey.Enter, UiKey.Enter),
            (KeyboardKey.KpEnter, UiKey.KeypadEnter), (KeyboardKey.Escape, UiKey.Escape), (KeyboardKey.Tab, UiKey.Tab),
            (KeyboardKey.Space, UiKey.Space), (KeyboardKey.Left, UiKey.Left), (KeyboardKey.Right, UiKey.Right),
            (KeyboardKey.Up, UiKey.Up), (KeyboardKey.Down, UiKey.Down), (KeyboardKey.Home, UiKey.Home), (KeyboardKey.End, UiKey.End),
            (KeyboardKey.PageUp, UiKey.PageUp), (KeyboardKey.PageDown, UiKey.PageDown), (KeyboardKey.Insert, UiKey.Insert),
        };
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, UiKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, UiKey.Digit0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, UiKey.F1 + i));
        return map.ToArray();
    }
}
