/*
 * Identifies a key press by one UiKey plus a KeyModifiers mask, which KeyEventData carries
 * together.
 */
namespace Kestrix.Ui;

/// <summary>Keys the interface reacts to; letters and digits for shortcuts.</summary>
public enum UiKey
{
    None = 0,
    Backspace, Delete, Enter, KeypadEnter, Escape, Tab, Space,
    Left, Right, Up, Down, Home, End, PageUp, PageDown, Insert,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Each modifier has its own bit, so they combine: Shift with Control is 3, and masking with
/// Control gives 2.
/// </summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}
