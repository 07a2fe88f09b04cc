/*
 * Maps a key press to an editor command and changes nothing itself; on null the form's key handler
 * leaves the key unused.
 */
using Kestrix.Ui;

namespace Kestrix;

/// <summary>The editor's keys: Ctrl+Z undo, Ctrl+Shift+Z or Ctrl+Y redo, Ctrl+C, Ctrl+V, Ctrl+D, Delete or Backspace, Ctrl+S, Ctrl+F.</summary>
public static class EditShortcuts
{
    public static EditCommand? Command(KeyEventData key)
    {
        var command = key.Control || (key.Modifiers & KeyModifiers.Super) != 0;
        // Arms are tried in order, so Z with Shift must come before plain Z, or Ctrl+Shift+Z would
        // undo instead of redo.
        return key.Key switch
        {
            UiKey.Z when command && key.Shift => EditCommand.Redo,
            UiKey.Z when command => EditCommand.Undo,
            UiKey.Y when command => EditCommand.Redo,
            UiKey.C when command => EditCommand.Copy,
            UiKey.V when command => EditCommand.Paste,
            UiKey.D when command => EditCommand.Duplicate,
            UiKey.S when command => EditCommand.Save,
            UiKey.F when command => EditCommand.Find,
            UiKey.Delete or UiKey.Backspace when !command => EditCommand.Delete,
            _ => null,
        };
    }
}
