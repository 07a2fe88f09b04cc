namespace Kestrix.Ui;

/// <summary>A key press (or auto-repeat) routed to the selected element.</summary>
public sealed class KeyEventData
{
    public KeyEventData(UiKey key, KeyModifiers modifiers = KeyModifiers.None, bool isRepeat = false)
    {
        Key = key;
        Modifiers = modifiers;
        IsRepeat = isRepeat;
    }

    public UiKey Key { get; }
    public KeyModifiers Modifiers { get; }
    public bool IsRepeat { get; }
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool Control => (Modifiers & KeyModifiers.Control) != 0;

    /// <summary>Set by a handler that consumed the key, so it does not travel further up.</summary>
    public bool Used { get; set; }
}

/// <summary>Typed text routed to the selected element.</summary>
public sealed class TextEventData
{
    public TextEventData(string text) => Text = text;

    public string Text { get; }

    public bool Used { get; set; }
}
