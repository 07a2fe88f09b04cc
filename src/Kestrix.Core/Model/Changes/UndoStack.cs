using Kestrix;

namespace Tessel;

/// <summary>
/// The undo history of one workspace: the changes it records, grouped into steps, one step per user
/// gesture (one drag, one dialog's OK, one paste). Changes outside an open group form a step that is
/// sealed at the end of the frame. Undo replays a step's changes backwards, redo forwards; a new change
/// after an undo drops what could have been redone.
/// </summary>
public sealed class UndoStack : IDisposable
{
    public const int DefaultCapacity = 200;

    private readonly Workspace mWorkspace;
    private readonly List<List<ProgramChange>> mDone = new();
    private readonly List<List<ProgramChange>> mUndone = new();
    private readonly Action<ProgramChange> mOnRecorded;
    private List<ProgramChange>? mOpen;
    private int mGroupDepth;
    private int mSavedAt;

    public UndoStack(Workspace workspace, IChangeHost? host = null, int capacity = DefaultCapacity)
    {
        mWorkspace = workspace;
        Host = host ?? ModelChangeHost.Instance;
        Capacity = Math.Max(1, capacity);
        mOnRecorded = OnRecorded;
        workspace.Changes.Recorded += mOnRecorded;
    }

    public IChangeHost Host { get; set; }

    /// <summary>The most steps kept; the oldest go first.</summary>
    public int Capacity { get; }

    public bool CanUndo => mGroupDepth == 0 && (mOpen != null || mDone.Count > 0);

    public bool CanRedo => mGroupDepth == 0 && mOpen == null && mUndone.Count > 0;

    /// <summary>Steps that can be undone (the open one included).</summary>
    public int UndoCount => mDone.Count + (mOpen != null ? 1 : 0);

    public int RedoCount => mUndone.Count;

    /// <summary>The program is where it was when <see cref="MarkSaved"/> was last called.</summary>
    public bool IsAtSavePoint => mOpen == null && mDone.Count == mSavedAt;

    /// <summary>Undo, redo, a new step or a clear happened.</summary>
    public event Action? StateChanged;

    /// <summary>
    /// Starts a gesture: every change until the matching <see cref="EndGroup"/> joins one step, with
    /// what the same frame changed before (a block taken from the palette, then dragged).
    /// </summary>
    public void BeginGroup() => mGroupDepth++;

    public void EndGroup()
    {
        if (mGroupDepth == 0) return;
        if (--mGroupDepth == 0) Seal();
    }

    /// <summary>Closes the step being collected (the editor calls it at the end of every frame) unless a gesture is open.</summary>
    public void Seal()
    {
        if (mGroupDepth > 0 || mOpen == null) return;
        var step = mOpen;
        mOpen = null;
        step.RemoveAll(change => change.IsEmpty);
        if (step.Count == 0) return;
        mDone.Add(step);
        if (mDone.Count > Capacity)
        {
            mDone.RemoveAt(0);
            mSavedAt--;
        }
        StateChanged?.Invoke();
    }

    /// <summary>The program as it is now is the saved one.</summary>
    public void MarkSaved()
    {
        Seal();
        mSavedAt = mDone.Count;
    }

    /// <summary>The saved program is not in this history (work brought back after a crash): no undo reaches it.</summary>
    public void ForgetSavePoint()
    {
        Seal();
        mSavedAt = -1;
    }

    /// <summary>Forgets every step (another program was opened).</summary>
    public void Clear()
    {
        mDone.Clear();
        mUndone.Clear();
        mOpen = null;
        mGroupDepth = 0;
        mSavedAt = 0;
        StateChanged?.Invoke();
    }

    /// <summary>Takes the last step back; false when there is none or a gesture is open.</summary>
    public bool Undo() => Move(mDone, mUndone, forward: false);

    /// <summary>Makes the last undone step again; false when there is none.</summary>
    public bool Redo() => Move(mUndone, mDone, forward: true);

    public void Dispose() => mWorkspace.Changes.Recorded -= mOnRecorded;

    private void OnRecorded(ProgramChange change)
    {
        if (mUndone.Count > 0)
        {
            mUndone.Clear();
            // A save point among the redo steps cannot be reached any more.
            if (mSavedAt > mDone.Count + (mOpen != null ? 1 : 0)) mSavedAt = -1;
        }
        mOpen ??= new List<ProgramChange>();
        if (mOpen.Count > 0 && mOpen[^1].Absorb(change)) return;
        mOpen.Add(change);
    }

    private bool Move(List<List<ProgramChange>> from, List<List<ProgramChange>> to, bool forward)
    {
        if (mGroupDepth > 0) return false;
        Seal();
        if (from.Count == 0) return false;
        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        if (!Replay(step, forward)) return true;
        to.Add(step);
        StateChanged?.Invoke();
        return true;
    }

    /// <summary>
    /// Replays a step muted, so it records nothing; true when it went through. A step that no longer
    /// matches the program (which the record keeps from happening) ends the history rather than the app.
    /// </summary>
    private bool Replay(List<ProgramChange> step, bool forward)
    {
        var replay = new ChangeReplay(mWorkspace, Host);
        var changes = mWorkspace.Changes;
        try
        {
            using (changes.Mute())
            {
                if (forward)
                {
                    foreach (var change in step) change.Redo(replay);
                }
                else
                {
                    for (var i = step.Count - 1; i >= 0; i--) step[i].Undo(replay);
                }
            }
        }
        catch (BlockModelException e)
        {
            Log.Error("UndoStack: a step could not be " + (forward ? "redone" : "undone") + "; the history is cleared. " + e.Message);
            changes.NotifyChanged();
            Clear();
            return false;
        }
        changes.NotifyChanged();
        return true;
    }
}
