using Kestrix.Ui;

namespace Tessel;

/// <summary>The programming screen's one workspace view and the editor's canvas, of one app.</summary>
public sealed class EditorState
{
    /// <summary>The workspace view of the current screen, or null.</summary>
    public WorkspaceView? WorkspaceView { get; internal set; }

    /// <summary>The canvas the editor draws on; pointer positions convert through it.</summary>
    public UICanvas? UICanvas { get; internal set; }
}
