using Kestrix.Ui;
using Tessel;

namespace Kestrix;

// The editor's own commands: undo and redo (buttons and keys), zoom to fit, clean up, and the "more" menu.
public sealed partial class MosaicUIForm
{
    public Button? BtnUndo { get; private set; }
    public Button? BtnRedo { get; private set; }
    public Button? BtnFit { get; private set; }
    public Button? BtnMore { get; private set; }

    /// <summary>The menu open now (the "more" menu or a block's), or null.</summary>
    public PopupMenu? OpenMenu { get; private set; }

    private Action<KeyEventData>? mShortcuts;
    private EventSystem? mShortcutSource;

    private void FindEditParts()
    {
        BtnUndo = FindButton("BtnUndo");
        BtnRedo = FindButton("BtnRedo");
        BtnFit = FindButton("BtnFit");
        BtnMore = FindButton("BtnMore");
    }

    private void WireEditParts()
    {
        BtnUndo?.onClick.AddListener(() => RunCommand(EditCommand.Undo));
        BtnRedo?.onClick.AddListener(() => RunCommand(EditCommand.Redo));
        BtnFit?.onClick.AddListener(() => RunCommand(EditCommand.ZoomToFit));
        BtnMore?.onClick.AddListener(ShowMoreMenu);
    }

    private void AttachShortcuts()
    {
        var events = Element.Canvas?.Host?.EventSystem;
        if (events == null || mShortcutSource != null) return;
        mShortcuts = OnShortcut;
        mShortcutSource = events;
        events.UnhandledKey += mShortcuts;
    }

    private void DetachShortcuts()
    {
        if (mShortcutSource != null && mShortcuts != null) mShortcutSource.UnhandledKey -= mShortcuts;
        mShortcutSource = null;
    }

    /// <summary>Greys the undo and redo buttons while there is nothing to take back or make again.</summary>
    private void ShowHistoryButtons()
    {
        var history = WorkspaceView?.History;
        Dim(BtnUndo, history?.CanUndo != true);
        Dim(BtnRedo, history?.CanRedo != true);
    }

    /// <summary>A button that cannot be used now is faded, icon and all, and takes no press.</summary>
    private static void Dim(Button? button, bool dimmed)
    {
        if (button == null || button.Interactable == !dimmed) return;
        button.Interactable = !dimmed;
        var group = button.Element.GetComponent<CanvasGroup>() ?? button.Element.AddComponent<CanvasGroup>();
        group.Alpha = dimmed ? 0.4f : 1f;
    }

    /// <summary>Carries out an editor command; true when it did something.</summary>
    public bool RunCommand(EditCommand command)
    {
        var view = WorkspaceView;
        if (view == null) return false;
        switch (command)
        {
            case EditCommand.Undo:
                Click();
                return view.Undo();
            case EditCommand.Redo:
                Click();
                return view.Redo();
            case EditCommand.ZoomToFit:
                Click();
                var fitted = view.ZoomToFit();
                ScaleVc = new System.Numerics.Vector2(view.Zoom);
                return fitted;
            case EditCommand.CleanUp:
                view.CleanUp();
                return true;
            case EditCommand.Save:
                ClickSaveProjHandle();
                return true;
            case EditCommand.Find:
                if (view.Toolbox is not ClassicToolbox toolbox) return false;
                toolbox.FocusSearch();
                return true;
            default:
                return RunBlockCommand(command);
        }
    }

    /// <summary>The keyboard's editor commands and Escape, when nothing above the editor (a pop-up, a dialog, a text box) has the keyboard.</summary>
    private void OnShortcut(KeyEventData key)
    {
        if (!IsShown || !EditorHasTheKeyboard()) return;
        // Escape closes an open palette (the search's results with their words too).
        if (key.Key == UiKey.Escape && WorkspaceView?.Toolbox is { ActiveCategory: not null } toolbox)
        {
            key.Used = true;
            toolbox.CloseFlyout();
            return;
        }
        var command = EditShortcuts.Command(key);
        if (command == null) return;
        key.Used = true;
        RunCommand(command.Value);
    }

    /// <summary>No pop-up, menu, dialog or text box is over the editor.</summary>
    private bool EditorHasTheKeyboard()
    {
        var ui = UIManager;
        if (ui != null && ui.ShownForms.Any(f => f.FormType == UIFormType.PopUp)) return false;
        if (OpenMenu?.IsOpen == true || IsNamePanelShown) return false;
        var selected = Element.Canvas?.Host?.EventSystem.Selected;
        if (selected?.GetComponent<InputField>() is { IsFocused: true }) return false;
        var root = Element.Canvas?.Root;
        return root == null || !root.GetComponentsInChildren<BaseDialog>().Any(d => !d.IsClosed);
    }

    private void ShowMoreMenu()
    {
        Click();
        var button = BtnMore?.Element;
        var canvas = Element.Canvas;
        if (button == null || canvas == null) return;
        var corner = button.LocalPointToScreenPoint(new System.Numerics.Vector2(button.Rect.XMin, button.Rect.YMin));
        OpenMenu = PopupMenu.Open(canvas, corner, new[]
        {
            new MenuItem("Export", "export", Export),
            new MenuItem("Import", "import", Import),
            new MenuItem("Save as picture", "picture", SavePicture),
            new MenuItem("Clean up", "cleanup", () => RunCommand(EditCommand.CleanUp)),
        }, Translate);
    }
}
