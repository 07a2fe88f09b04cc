using Tessel;

namespace Kestrix;

// Never lose work: the save question before the program is dropped, and the copy kept for a crash.
public sealed partial class MosaicUIForm
{
    private ProgramAutosave? mAutosave;

    public bool HasUnsavedWork => NeedSave;

    /// <summary>Opens a project (null: a new one) from the list, asking first when the program has unsaved changes.</summary>
    public void RequestLoad(ProjectInfo? info) => UnsavedWork.Guard(UIManager, this, () => LoadProjectHandle(info));

    /// <summary>Stores the program and goes on; a new program is named first, and goes on once named.</summary>
    public void SaveThen(Action done)
    {
        if (currentProj == null)
        {
            mAfterNaming = done;
            ShowInputPanel(mSuggestedName);
            return;
        }
        if (SaveProj()) done();
        // A project whose row is gone asks for a name; naming it goes on too.
        else if (IsNamePanelShown) mAfterNaming = done;
    }


    /// <summary>The user dropped the changes: they and the recovery copy are gone.</summary>
    public void DiscardChanges() => NeedSave = false;

    /// <summary>
    /// Opens work left behind by a crash as unsaved changes: of its stored project when that still
    /// exists, else as a new program under its name.
    /// </summary>
    public void RestoreRecovered(RecoveredWork work)
    {
        ProjectInfo? project = null;
        if (work.ProjectId >= 0)
        {
            try
            {
                var stored = Store.GetProjectList((int)work.Model).FirstOrDefault(p => p.ID == work.ProjectId);
                if (stored != null) project = ProjectInfo.From(stored);
            }
            catch (Exception e)
            {
                Log.Warning("MosaicUIForm: the recovered program's project could not be read: " + e.Message);
            }
        }
        var title = project?.ProjName ?? (work.Name.Length > 0 ? work.Name : Translate(NewProjectTitle));
        ShowProgram(work.Data, project, project == null ? work.Name : "", title);
        ShowProjectWorld(project, anotherProgram: false);
        // Not saved anywhere but in the recovery copy, which stays until the work is saved or dropped.
        if (WorkspaceView != null) WorkspaceView.NeedSave = true;
    }

    private void StartAutosave()
    {
        RecoveryWriter writer;
        try
        {
            writer = Store.Recovery;
        }
        catch (Exception e)
        {
            Log.Warning("MosaicUIForm: no recovery copies without the store: " + e.Message);
            return;
        }
        mAutosave = new ProgramAutosave(writer, () =>
            new RecoveredWork(App.SelectDevice, currentProj?.ID ?? -1, currentProj?.ProjName ?? mSuggestedName, ""));
        mAutosave.Watch(WorkspaceView?.Workspace);
        // On a worker, seconds before the first copy is due.
        ProgramAutosave.Prepare();
    }
}
