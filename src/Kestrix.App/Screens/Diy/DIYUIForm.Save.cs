namespace Kestrix;

public sealed partial class DIYUIForm
{
    public const string SavedNotice = "Saved successfully!";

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
        App.Popup_input?.ShowInputPopup(name => Save(name, isNew: true), null);
    }

    private void Save(string name, bool isNew)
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
                return;
            }
            SetProject(id, name);
            PlayerPrefs.SetInt(ProConst.DIYProjID, id);
            if (id != -1) App.Popup_notice?.ShowNotice(SavedNotice);
            FillProjects();
            return;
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
            return;
        }
        if (changed > 0) App.Popup_notice?.ShowNotice(SavedNotice);
    }
}
