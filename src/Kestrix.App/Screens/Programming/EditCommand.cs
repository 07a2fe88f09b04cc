namespace Kestrix;

/// <summary>What the programming screen's keys, buttons and menus ask the editor to do.</summary>
public enum EditCommand
{
    Undo,
    Redo,
    ZoomToFit,
    CleanUp,
    Save,
    Copy,
    Paste,
    Duplicate,
    Delete,
    Find,
}
