namespace Kestrix;

public sealed partial class DIYUIForm
{
    public const string SavedNotice = "Saved successfully!";

    /// <summary>The set's text as it was last applied or saved; the buttons differ from it when edited since.</summary>
    private string mSavedSetText = "";

    public bool HasUnsavedWork => mButtons.Count > 0 && CurrentSetText() != mSavedSetText;

    public void SaveThen(Action done)
    {
        if (ProjectId != -1)
        {
            if (Save(ProjectName, isNew: false)) done();
            return;
        }
        if (App.Popup_input == null) return;
        App.Popup_input.ShowInputPopup(ProjectName, name =>
        {
            if (Save(name, isNew: true)) done();
        }, null);
    }

    public void DiscardChanges() => MarkSetSaved();

    /// <summary>The buttons as they are now count as saved; a copy kept for a crash is no longer needed.</summary>
    private void MarkSetSaved()
    {
        mSavedSetText = CurrentSetText();
        ForgetRecoveryCopy();
    }

    /// <summary>The stored text of the twelve buttons on screen.</summary>
    public string CurrentSetText() =>
        DiyButtonSet.Render(mButtons.Select((b, i) => b.ToData() with { Index = i + 1 }).ToArray());

    private void OnSave()
    {
        Click();
        if (ProjectId != -1)
        {
            Save(ProjectName, isNew: false);
            return;
        }
        App.Popup_input?.ShowInputPopup(ProjectName, name => Save(name, isNew: true), null);
    }

    /// <summary>True when the set was stored.</summary>
    private bool Save(string name, bool isNew)
    {
        var text = CurrentSetText();
        if (isNew)
        {
            int id;
            try
            {
                id = Store.CreatDIYProject(name, SelectedModel, text);
            }
            catch (Exception e)
            {
                Log.Error("DIYUIForm: the DIY project could not be created: " + e.Message);
                return false;
            }
            if (id == -1) return false;
            SetProject(id, name);
            PlayerPrefs.SetInt(ProConst.DIYProjID, id);
            MarkSetSaved();
            App.Popup_notice?.ShowNotice(SavedNotice);
            FillProjects();
            return true;
        }
        int changed;
        try
        {
            // An update keeps the set with the model it was made for.
            var record = Store.GetDIYProject(ProjectId);
            changed = Store.UpdateDIYProject(new DIYProject { ID = ProjectId, Name = name, deviceId = record.deviceId, data = text });
        }
        catch (Exception e)
        {
            Log.Warning("DIYUIForm: the DIY project could not be updated: " + e.Message);
            return false;
        }
        if (changed == 0) return false;
        MarkSetSaved();
        App.Popup_notice?.ShowNotice(SavedNotice);
        return true;
    }
}
