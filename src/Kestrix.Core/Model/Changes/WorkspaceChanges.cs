namespace Tessel;

/// <summary>
/// The one place where a workspace tells what changes its program: blocks made and deleted, connected
/// and disconnected, moved, their field values, flags and shapes, procedure signatures and variables.
/// <see cref="Recorded"/> hands each change on as it happens (the undo history keeps them);
/// <see cref="Changed"/> tells that the program differs from before (the save question, autosave).
/// Changes inside a block being made or deleted are part of that change and are not told on their own.
/// </summary>
public sealed partial class WorkspaceChanges
{
    private readonly Workspace mWorkspace;
    private int mMuted;
    private int mHidden;

    internal WorkspaceChanges(Workspace workspace) => mWorkspace = workspace;

    /// <summary>Each change made to the program, in the order made.</summary>
    public event Action<ProgramChange>? Recorded;

    /// <summary>The program changed (also by an undo or a redo).</summary>
    public event Action? Changed;

    /// <summary>Counts the changes; a writer that saw the same number saw the same program.</summary>
    public long Version { get; private set; }

    /// <summary>False while muted (a program loading) or inside a change that covers what happens.</summary>
    public bool IsRecording => mMuted == 0 && mHidden == 0;

    /// <summary>Until disposed nothing is recorded or told: a program loading, an undo replaying its changes.</summary>
    public Scope Mute()
    {
        mMuted++;
        return new Scope(this, muted: true);
    }

    /// <summary>Tells <see cref="Changed"/> for a change made while muted (an undo or a redo).</summary>
    public void NotifyChanged()
    {
        Version++;
        Changed?.Invoke();
    }

    /// <summary>Until disposed, block structure changes are part of one change already recorded.</summary>
    internal Scope Hide()
    {
        mHidden++;
        return new Scope(this, muted: false);
    }

    /// <summary>
    /// Whether a change must be copied for a listener. With nobody listening only <see cref="Changed"/>
    /// is told. Inside a hidden stretch only variable changes pass: a paste may bring the variables its
    /// blocks use.
    /// </summary>
    private bool Keep(bool variable = false)
    {
        if (mMuted > 0 || (mHidden > 0 && !variable)) return false;
        if (Recorded != null) return true;
        NotifyChanged();
        return false;
    }

    private void Record(ProgramChange change)
    {
        Recorded?.Invoke(change);
        NotifyChanged();
    }

    private static bool IsProgramBlock(Block? block) => block != null && !block.InToolbox && block.Workspace != null;

    /// <summary>Ends a muted or hidden stretch.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly WorkspaceChanges? mOwner;
        private readonly bool mMuted;

        internal Scope(WorkspaceChanges owner, bool muted)
        {
            mOwner = owner;
            mMuted = muted;
        }

        public void Dispose()
        {
            if (mOwner == null) return;
            if (mMuted) mOwner.mMuted--;
            else mOwner.mHidden--;
        }
    }
}
