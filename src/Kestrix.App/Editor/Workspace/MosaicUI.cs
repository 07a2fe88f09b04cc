using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Makes the one workspace view of the programming screen and the editor's canvas reachable from the
/// screens, the dialogs and the toolbox: those of the current context (<see cref="EditorState"/>).
/// </summary>
public static class MosaicUI
{
    public const string SecondWorkspaceError = "MosaicUI.NewWorkspace- there is already a workspace";

    private static EditorState State => KestrixContext.Current.Editor;

    /// <summary>The workspace view of the current screen, or null.</summary>
    public static WorkspaceView? WorkspaceView
    {
        get => State.WorkspaceView;
        private set => State.WorkspaceView = value;
    }

    /// <summary>The canvas the editor draws on; pointer positions convert through it.</summary>
    public static UICanvas? UICanvas
    {
        get => State.UICanvas;
        private set => State.UICanvas = value;
    }

    /// <summary>
    /// Registers the screen's workspace view and binds it to a fresh workspace. A registered view that
    /// still exists is an error.
    /// </summary>
    public static void NewWorkspace(WorkspaceView view)
    {
        if (WorkspaceView != null && WorkspaceView != view && WorkspaceView.IsAlive)
        {
            throw new InvalidOperationException(SecondWorkspaceError);
        }
        var workspace = new Workspace();
        WorkspaceView = view;
        view.BindModel(workspace);
        UICanvas = view.Element.Canvas ?? (UiHost.HasMain ? UiHost.Main.Canvas : null);
    }

    /// <summary>Disposes the registered workspace view (and its workspace) and destroys its object.</summary>
    public static void DestroyWorkspace()
    {
        var view = WorkspaceView;
        if (view == null) return;
        WorkspaceView = null;
        if (!view.IsAlive) return;
        view.Dispose();
        view.Element.Destroy();
    }

    internal static void Forget(WorkspaceView view)
    {
        if (WorkspaceView == view) WorkspaceView = null;
    }
}
