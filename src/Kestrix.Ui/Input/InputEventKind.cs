namespace Kestrix.Ui;

/// <summary>What an <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    /// <summary>The primary button (or the first finger) went down.</summary>
    PointerDown,

    /// <summary>The primary button (or the first finger) came up.</summary>
    PointerUp,

    /// <summary>A key press or auto-repeat.</summary>
    Key,

    /// <summary>Typed text (composed Unicode).</summary>
    Text,

    /// <summary>One wheel step (or a touchpad scroll).</summary>
    Scroll,

    /// <summary>The secondary (right) button went down: asks for the context menu of what is under the pointer.</summary>
    ContextClick,
}
