using System.Numerics;

namespace Tessel;

// The program's history: every change the workspace tells is kept for undo, one step per gesture, and
// marks the program changed; a replay builds, drops and moves the views it needs.
public partial class WorkspaceView : IChangeHost
{
    private UndoStack? mUndo;
    private bool mNeedSave;
    private Action? mOnProgramChanged;

    /// <summary>The program changed since it was last saved (or since it was loaded).</summary>
    public bool NeedSave
    {
        get => mNeedSave;
        set
        {
            mNeedSave = value;
            if (!value) mUndo?.MarkSaved();
            else mUndo?.ForgetSavePoint();
        }
    }

    /// <summary>The undo history of the bound workspace; null while none is bound.</summary>
    public UndoStack? History => mUndo;

    /// <summary>Undo or redo became possible or impossible.</summary>
    public event Action? HistoryChanged;

    /// <summary>Takes the last step back; a running program stops first, as for a drag.</summary>
    public bool Undo() => Replay(forward: false);

    public bool Redo() => Replay(forward: true);

    /// <summary>Loads without recording: the history starts empty and the program unchanged.</summary>
    public void LoadQuietly(Action load)
    {
        if (mWorkspace == null) return;
        using (mWorkspace.Changes.Mute()) load();
        mUndo?.Clear();
        NeedSave = false;
    }

    void IChangeHost.BlockMade(Block block) => BuildBlockView(block);

    void IChangeHost.DeleteBlock(Block block)
    {
        var view = GetBlockView(block);
        if (view != null) view.Dispose();
        else block.Dispose(false);
        MarkCullingDirty();
    }

    void IChangeHost.MoveBlock(Block block, Vector2 xy)
    {
        var view = GetBlockView(block);
        if (view != null)
        {
            view.XY = new Vector2(xy.X, -xy.Y);
            ForgetStackBounds(view.ViewTransform);
        }
        // Also when the view stood there already: the model may have been moved without it.
        block.XY = xy;
    }

    private void AttachHistory(Workspace workspace)
    {
        mUndo = new UndoStack(workspace, this);
        mUndo.StateChanged += OnHistoryChanged;
        mOnProgramChanged = OnProgramChanged;
        workspace.Changes.Changed += mOnProgramChanged;
    }

    private void DetachHistory(Workspace workspace)
    {
        if (mOnProgramChanged != null) workspace.Changes.Changed -= mOnProgramChanged;
        mOnProgramChanged = null;
        mUndo?.Dispose();
        mUndo = null;
        OnHistoryChanged();
    }

    private bool Replay(bool forward)
    {
        var undo = mUndo;
        if (undo == null || (forward ? !undo.CanRedo : !undo.CanUndo)) return false;
        StopCode();
        var done = forward ? undo.Redo() : undo.Undo();
        mNeedSave = !undo.IsAtSavePoint;
        MarkCullingDirty();
        return done;
    }

    private void OnProgramChanged() => mNeedSave = true;

    private void OnHistoryChanged() => HistoryChanged?.Invoke();
}
