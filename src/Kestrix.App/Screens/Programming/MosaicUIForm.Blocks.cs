using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix;

// The selected block's commands — copy, paste, duplicate, delete — and the menu of a block (right click,
// long press) or of the empty coding area.
public sealed partial class MosaicUIForm
{
    public const string NothingToPasteNotice = "There are no blocks to paste.";

    private Action<BlockView?, Vector2>? mOnMenu;

    private IClipboard? Clipboard => Element.Canvas?.Host?.Clipboard;

    private void AttachBlockMenu()
    {
        var view = WorkspaceView;
        if (view == null || mOnMenu != null) return;
        mOnMenu = OpenBlockMenu;
        view.MenuRequested += mOnMenu;
    }

    /// <summary>Copy, paste, duplicate and delete act on the selected block; false when there was nothing to do.</summary>
    private bool RunBlockCommand(EditCommand command)
    {
        var view = WorkspaceView;
        if (view == null) return false;
        var selected = view.SelectedView;
        switch (command)
        {
            case EditCommand.Copy when selected != null:
                Clipboard?.SetText(view.CopyText(selected));
                return true;
            case EditCommand.Paste:
                return PasteFromClipboard(PastePoint());
            case EditCommand.Duplicate when selected != null:
                return view.Duplicate(selected) != null;
            case EditCommand.Delete when selected != null:
                return view.DeleteBlock(selected);
            default:
                return false;
        }
    }

    /// <summary>Where a paste lands: at the pointer over the coding area, else in the middle of what shows.</summary>
    private Vector2 PastePoint()
    {
        var view = WorkspaceView!;
        var pointer = Element.Canvas?.Host?.EventSystem.Pointer.Position;
        var scroll = view.ScrollView?.Element;
        if (pointer is { } at && scroll != null && scroll.ContainsScreenPoint(at)) return view.ScreenToCodingArea(at);
        return view.VisibleCentre();
    }

    /// <summary>
    /// Pastes the clipboard's program text at <paramref name="at"/> (coding area, y up), after the same
    /// checks as an imported file: text that is no program gives a notice, blocks of another robot ask.
    /// </summary>
    public bool PasteFromClipboard(Vector2 at)
    {
        var text = Clipboard?.GetText() ?? "";
        if (text.Trim().Length == 0 || !ProgramCheck.TryLoad(text, out var unknownTypes))
        {
            App.Popup_notice?.ShowNotice(NothingToPasteNotice);
            return false;
        }
        if (unknownTypes == 0) return Paste(text, at);
        if (UIManager?.GetUIForm(QuestionUIForm.FormId) is QuestionUIForm question)
        {
            question.Ask(OtherRobotQuestion, RecoveryOffer.OpenAnswer, () => Paste(text, at), "Cancel", null, otherDrops: false, badge: ImportBadge);
        }
        return false;
    }

    private bool Paste(string text, Vector2 at)
    {
        try
        {
            return WorkspaceView?.PasteText(text, at).Count > 0;
        }
        catch (Exception e)
        {
            Log.Warning("MosaicUIForm: the blocks cannot be pasted: " + e.Message);
            App.Popup_notice?.ShowNotice(UnreadableFileNotice);
            return false;
        }
    }

    private void OpenBlockMenu(BlockView? blockView, Vector2 screenPoint)
    {
        var view = WorkspaceView;
        var canvas = Element.Canvas;
        if (view == null || canvas == null || !EditorHasTheKeyboard()) return;
        OpenMenu?.Close();
        var at = view.ScreenToCodingArea(screenPoint);
        var items = new List<MenuItem>();
        if (blockView?.Block is { } block)
        {
            items.Add(new MenuItem("Duplicate", "duplicate", () => view.Duplicate(blockView)));
            items.Add(new MenuItem("Copy", "copy", () => Clipboard?.SetText(view.CopyText(blockView))));
            if (block.GetField(ProcedureDB.PROCEDURE_NAME_FIELD) is { } name && FieldProcedureNameView.Shows(name))
            {
                items.Add(new MenuItem("Rename", "rename", () => view.StartRename(blockView)));
            }
            // Only a block of more than one row has something to fold away.
            if (block.Collapsed || blockView.GetLineGroups().Skip(1).Any())
            {
                items.Add(block.Collapsed
                    ? new MenuItem("Expand", "expand", () => view.ToggleCollapsed(blockView))
                    : new MenuItem("Collapse", "collapse", () => view.ToggleCollapsed(blockView)));
            }
            items.Add(block.Disabled
                ? new MenuItem("Enable", "enable", () => view.ToggleDisabled(blockView))
                : new MenuItem("Disable", "disable", () => view.ToggleDisabled(blockView)));
            items.Add(new MenuItem("Clean up", "cleanup", view.CleanUp));
            items.Add(new MenuItem("Delete", "delete", () => view.DeleteBlock(blockView), WorkspaceView.CanDelete(block), Danger: true));
        }
        else
        {
            items.Add(new MenuItem("Paste", "paste", () => PasteFromClipboard(at), (Clipboard?.GetText() ?? "").Trim().Length > 0));
            items.Add(new MenuItem("Clean up", "cleanup", view.CleanUp));
            items.Add(new MenuItem("Zoom to fit", "fit", () => RunCommand(EditCommand.ZoomToFit)));
        }
        OpenMenu = PopupMenu.Open(canvas, screenPoint, items, Translate);
    }
}
