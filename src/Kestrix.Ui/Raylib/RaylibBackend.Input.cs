using System.Numerics;
using Raylib_cs;

namespace Kestrix.Ui;

public sealed partial class RaylibBackend
{
    private static readonly (KeyboardKey Raylib, UiKey Key)[] mKeys = BuildKeyMap();

    /// <summary>Reads this frame's mouse, wheel, key presses (with auto-repeat) and typed characters.</summary>
    public void Poll(InputFrame frame)
    {
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        frame.PointerPresent = Raylib.IsCursorOnScreen();
        frame.PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Scroll = Raylib.GetMouseWheelMoveV();

        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) modifiers |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) modifiers |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) modifiers |= KeyModifiers.Alt;
        if (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)) modifiers |= KeyModifiers.Super;
        foreach (var (raylibKey, key) in mKeys)
        {
            if (Raylib.IsKeyPressed(raylibKey)) frame.Keys.Add(new KeyEventData(key, modifiers));
            else if (Raylib.IsKeyPressedRepeat(raylibKey)) frame.Keys.Add(new KeyEventData(key, modifiers, isRepeat: true));
        }

        // Characters arrive composed by the window system, in typing order.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            // Shortcuts (control + letter) are keys, not text.
            if ((modifiers & (KeyModifiers.Control | KeyModifiers.Super)) != 0 && c < 0x80) continue;
            frame.Text.Add(char.ConvertFromUtf32(c));
        }
    }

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
