namespace Kestrix;

// The copy of an edited button set kept for a crash: written 3 s after the buttons last changed, removed
// once the set is saved or its edits dropped.
public sealed partial class DIYUIForm
{
    /// <summary>How often the buttons are compared with the saved set.</summary>
    public const float RecoveryCheckSeconds = 0.5f;

    private string? mCopiedSetText;
    private string? mChangedSetText;
    private double mSetChangedAt;
    private double mNextRecoveryCheck;

    protected override void Update()
    {
        var now = Loop.Time;
        var due = now >= mNextRecoveryCheck;
        if (due) mNextRecoveryCheck = now + RecoveryCheckSeconds;
        // The set is looked at twice a second even while the window rests, so a copy is never late.
        Loop.RequestFrameAt(mNextRecoveryCheck);
        if (!due) return;
        var text = CurrentSetText();
        if (text == mSavedSetText || text == mCopiedSetText) return;
        if (text != mChangedSetText)
        {
            mChangedSetText = text;
            mSetChangedAt = now;
            return;
        }
        if (now - mSetChangedAt < ProgramAutosave.DelaySeconds) return;
        mCopiedSetText = text;
        var work = new RecoveredWork(App.SelectDevice, ProjectId, ProjectName, text);
        Recovery?.Enqueue(store => store.WriteDiy(work));
    }

    /// <summary>Opens a set left behind by a crash as unsaved edits, of its stored project when that still exists.</summary>
    public void RestoreRecovered(RecoveredWork work)
    {
        DIYProject? project = null;
        if (work.ProjectId >= 0)
        {
            try
            {
                project = Store.GetDIYProject(work.ProjectId);
            }
            catch (Exception e)
            {
                Log.Info("DIYUIForm: the recovered set's project is gone: " + e.Message);
            }
        }
        if (project != null) SetProject(project.ID, project.Name);
        else SetProject(-1, "");
        ShowSelection();
        ApplyButtonSet(project?.data ?? DiyButtonSet.Template);
        ApplyButtonSet(work.Data, markSaved: false);
        mCopiedSetText = CurrentSetText();
    }

    /// <summary>The set on screen is saved (or its edits dropped): its copy goes.</summary>
    private void ForgetRecoveryCopy()
    {
        if (mCopiedSetText == null) return;
        mCopiedSetText = null;
        mChangedSetText = null;
        Recovery?.Enqueue(store => store.ClearDiy());
    }

    private static RecoveryWriter? Recovery
    {
        get
        {
            try
            {
                return Store.Recovery;
            }
            catch (Exception e)
            {
                Log.Warning("DIYUIForm: no recovery copies without the store: " + e.Message);
                return null;
            }
        }
    }
}
