using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A row of the project list: the project's name (a tap opens it), and an edit button that toggles a
/// small panel with rename and delete. Built-in examples have no edit button.
/// </summary>
public sealed class ProjectItem : UIComponent
{
    public const string DeleteQuestion = "Are you sure you want to delete it?";

    public Text? NameTxt { get; private set; }
    public Button? EditBtn { get; private set; }
    public UIElement? EditGO { get; private set; }
    public Button? RenameBtn { get; private set; }
    public Button? DeleteBtn { get; private set; }

    /// <summary>The row's project.</summary>
    public ProjectInfo? ProjVo { get; private set; }

    /// <summary>Told when the row itself is tapped.</summary>
    public Action<ProjectItem>? Selected { get; set; }

    private Button? mRowButton;

    protected override void Awake() => Bind();

    /// <summary>Finds the row's parts (rows are built under a list that may be hidden, before they wake).</summary>
    public void Bind()
    {
        if (mRowButton != null) return;
        NameTxt = PartAt<Text>(Element, "label");
        EditBtn = PartAt<Button>(Element, "EditBtn");
        EditGO = Element.Find("list");
        RenameBtn = PartAt<Button>(EditGO, "Btn_rename");
        DeleteBtn = PartAt<Button>(EditGO, "btn_delete");
        mRowButton = GetComponent<Button>();
        mRowButton?.onClick.AddListener(() => Selected?.Invoke(this));
        EditBtn?.onClick.AddListener(ToggleEdit);
        RenameBtn?.onClick.AddListener(Rename);
        DeleteBtn?.onClick.AddListener(Delete);
        EditGO?.SetActive(false);
    }

    public void InitData(ProjectInfo info)
    {
        Bind();
        ProjVo = info;
        if (NameTxt != null) NameTxt.Value = info.ProjName;
    }

    /// <summary>Takes the edit button away (built-in examples are not renamed or deleted).</summary>
    public void DisableEdit()
    {
        Bind();
        if (EditBtn != null)
        {
            EditBtn.Interactable = false;
            EditBtn.Element.SetActive(false);
        }
        EditGO?.SetActive(false);
    }

    private void ToggleEdit() => EditGO?.SetActive(!EditGO.ActiveSelf);

    private void Rename()
    {
        EditGO?.SetActive(false);
        App.Popup_input?.ShowInputPopup(ProjVo?.ProjName ?? "", RenameConfirm, null);
    }

    /// <summary>Stores the project under the new name (any text, empty and taken names too) and shows it.</summary>
    public void RenameConfirm(string name)
    {
        var info = ProjVo;
        if (info == null) return;
        Log.Info("RenameConfirm:  " + name);
        int changed;
        try
        {
            changed = ProjectModel.Instance.UpdateProject(new Project { ID = info.ID, data = info.data, ModelId = info.ModelId, Name = name });
        }
        catch (Exception e)
        {
            Log.Error("ProjectItem: the project could not be renamed: " + e.Message);
            changed = 0;
        }
        if (changed == 0)
        {
            // The row is gone or the store failed: the old name stays, and the child is told.
            App.Popup_notice?.ShowNotice(MosaicUIForm.SaveFailedNotice);
            return;
        }
        info.ProjName = name;
        if (NameTxt != null) NameTxt.Value = name;
        ProjectModel.Instance.TellRenamed(info);
    }

    private void Delete()
    {
        EditGO?.SetActive(false);
        var info = ProjVo;
        if (info == null) return;
        App.Popup_notice?.ShowNotice(DeleteQuestion, () => ProjectModel.Instance.DeleteProject(info.ID), null);
    }
}
