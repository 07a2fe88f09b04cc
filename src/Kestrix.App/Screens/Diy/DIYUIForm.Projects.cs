using Kestrix.Ui;

namespace Kestrix;

public sealed partial class DIYUIForm
{
    private readonly List<DiyProjectItem> mItems = new();

    /// <summary>The rows of the project panel, in the store's order.</summary>
    public IReadOnlyList<DiyProjectItem> ProjectItems => mItems;

    private static ProjectModel Store => ProjectModel.Instance;

    private static int SelectedModel => (int)App.SelectDevice;

    /// <summary>Rebuilds the panel from the store: one row per DIY project of the selected model.</summary>
    private void FillProjects()
    {
        if (ProjParentTrans == null) return;
        foreach (var row in ProjParentTrans.Children.ToArray()) row.Destroy();
        mItems.Clear();
        List<DIYProject> projects;
        try
        {
            projects = Store.GetDIYProjects(SelectedModel);
        }
        catch (Exception e)
        {
            Log.Error("DIYUIForm: the DIY projects could not be read: " + e.Message);
            return;
        }
        if (ProjPrefab == null) return;
        foreach (var pj in projects)
        {
            Log.Info("pj.Name: " + pj.Name);
            var item = ProjPrefab.Instantiate(ProjParentTrans).GetComponent<DiyProjectItem>();
            if (item == null)
            {
                Log.Warning("DIYUIForm: the list item template has no DiyProjectItem.");
                return;
            }
            item.Bind();
            item.ProjData = pj;
            item.SetName(pj.Name);
            if (item.Select != null)
            {
                item.Select.Group = projGroup;
                item.Select.SetIsOnWithoutNotify(pj.ID == ProjectId);
                item.Select.onValueChanged.AddListener(on => { if (on) OnItemSelected(item); });
            }
            item.Btn_editName?.onValueChanged.AddListener(on => { if (on) OnRename(item); });
            item.Btn_delete?.onValueChanged.AddListener(on => { if (on) OnDelete(item); });
            mItems.Add(item);
        }
        ShowSelection();
    }

    /// <summary>
    /// The set to start with: the one "DIYProjID" names when it is still stored and belongs to the
    /// selected model, else the built-in template.
    /// </summary>
    private void LoadInitialSet()
    {
        var stored = StoredProject();
        if (stored != null)
        {
            SetProject(stored.ID, stored.Name);
            ShowSelection();
            ApplyButtonSet(stored.data);
            return;
        }
        SetProject(-1, "");
        ShowSelection();
        ApplyButtonSet(DiyButtonSet.Template);
    }

    private static DIYProject? StoredProject()
    {
        if (!PlayerPrefs.HasKey(ProConst.DIYProjID)) return null;
        var id = PlayerPrefs.GetInt(ProConst.DIYProjID, -1);
        try
        {
            var project = Store.GetDIYProject(id);
            // Another model's set is not this console's to show.
            return project.deviceId == SelectedModel ? project : null;
        }
        catch (Exception e)
        {
            Log.Info("DIYUIForm: the last DIY project is gone: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Gives each entry of a stored set to the button at its index. Every button is emptied first, so a
    /// set with missing entries never shows buttons of the set before it.
    /// </summary>
    private void ApplyButtonSet(string data, bool markSaved = true)
    {
        List<DiyButtonData> entries;
        try
        {
            entries = DiyButtonSet.Parse(data);
        }
        catch (FormatException e)
        {
            Log.Warning("DIYUIForm: the button set could not be read; the buttons start empty. " + e.Message);
            entries = DiyButtonSet.Parse(DiyButtonSet.Template);
        }
        foreach (var button in mButtons) button.SetData(DiyButtonData.Empty(button.Index));
        foreach (var entry in entries)
        {
            var button = mButtons.Find(b => b.Index == entry.Index);
            button?.SetData(entry);
        }
        if (markSaved) MarkSetSaved();
    }

    private void OnPanelToggle(bool on)
    {
        listWin?.SetActive(on);
        Btn_save?.Element.SetActive(!on);
        if (on) ShowSelection();
    }

    private void OnNewProject()
    {
        Click();
        UnsavedWork.Guard(UIManager, this, StartNewSet);
    }

    private void StartNewSet()
    {
        Btn_save?.Element.SetActive(true);
        if (Btn_list != null && Btn_list.IsOn) Btn_list.IsOn = false;
        else listWin?.SetActive(false);
        SetProject(-1, "");
        ShowSelection();
        ApplyButtonSet(DiyButtonSet.Template);
    }

    private void OnItemSelected(DiyProjectItem item)
    {
        Click();
        if (item.ProjData == null) return;
        // Until the question is answered the row of the set on screen stays the selected one.
        ShowSelection();
        UnsavedWork.Guard(UIManager, this, () => OpenSet(item));
    }

    private void OpenSet(DiyProjectItem item)
    {
        if (item.ProjData == null || item.Element.IsDestroyed) return;
        var id = item.ProjData.ID;
        PlayerPrefs.SetInt(ProConst.DIYProjID, id);
        DIYProject project;
        try
        {
            project = Store.GetDIYProject(id);
        }
        catch (Exception e)
        {
            Log.Warning("DIYUIForm: the chosen DIY project is gone: " + e.Message);
            FillProjects();
            return;
        }
        SetProject(project.ID, project.Name);
        ApplyButtonSet(project.data);
        if (Btn_list != null) Btn_list.IsOn = false;
        ShowSelection();
    }

    private void OnEditMode()
    {
        Click();
        ShowSelection();
    }

    /// <summary>Marks the current project's row; in edit mode every other row shows rename and delete.</summary>
    private void ShowSelection()
    {
        var editing = Btn_EditProj?.IsOn == true;
        foreach (var item in mItems)
        {
            var selected = item.ProjData != null && item.ProjData.ID == ProjectId;
            if (item.Select != null && item.Select.IsOn != selected)
            {
                if (selected) item.Select.SetIsOnWithoutNotify(true);
                else ForceOff(item.Select);
            }
            item.ShowEditControls(editing && !selected);
        }
    }

    private void ForceOff(Toggle toggle)
    {
        // The group keeps one row on; a set that is no project has no row to keep.
        var group = toggle.Group;
        var allow = group?.AllowSwitchOff ?? true;
        if (group != null) group.AllowSwitchOff = true;
        toggle.SetIsOnWithoutNotify(false);
        if (group != null) group.AllowSwitchOff = allow;
    }

    private void OnRename(DiyProjectItem item)
    {
        Click();
        var rename = item.Btn_editName;
        if (App.Popup_input == null || item.ProjData == null)
        {
            rename?.SetIsOnWithoutNotify(false);
            return;
        }
        // The box starts with the row's own name, not whatever was typed last.
        App.Popup_input.ShowInputPopup(item.ProjData.Name, name =>
        {
            Rename(item, name);
            if (rename != null) rename.IsOn = false;
        }, () =>
        {
            if (rename != null) rename.IsOn = false;
        });
    }

    private void Rename(DiyProjectItem item, string name)
    {
        if (item.ProjData == null) return;
        item.SetName(name);
        try
        {
            // The stored record, not the row's copy: the set may have been saved since the panel was filled.
            var record = Store.GetDIYProject(item.ProjData.ID);
            record.Name = name;
            Store.UpdateDIYProject(record);
            item.ProjData = record;
        }
        catch (Exception e)
        {
            Log.Warning("DIYUIForm: the DIY project could not be renamed: " + e.Message);
        }
        if (item.ProjData.ID == ProjectId) SetProject(ProjectId, name);
    }

    private void OnDelete(DiyProjectItem item)
    {
        Click();
        var delete = item.Btn_delete;
        if (App.Popup_notice == null || item.ProjData == null)
        {
            delete?.SetIsOnWithoutNotify(false);
            return;
        }
        App.Popup_notice.ShowNotice("Are you sure you want to delete it?", () =>
        {
            try
            {
                Store.DeleteDIYProject(item.ProjData.ID);
            }
            catch (Exception e)
            {
                Log.Warning("DIYUIForm: the DIY project could not be deleted: " + e.Message);
            }
            if (delete != null) delete.IsOn = false;
            mItems.Remove(item);
            item.Element.Destroy();
        }, () =>
        {
            if (delete != null) delete.IsOn = false;
        });
    }
}
