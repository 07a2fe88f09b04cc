using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The project list over the programming screen: the child's own projects of the selected robot first,
/// then its built-in examples, each part under its heading; while the robot has no projects of its own a
/// line under the first heading tells how one gets there. A tap opens a project; "new" opens the
/// new-project template.
/// </summary>
public sealed class ProjectListUIForm : BaseUIForm
{
    public const string ItemTemplate = UIManager.TemplateFolder + "UIPrefabs/Items/ProjectItem";
    public const string HeaderTemplate = UIManager.TemplateFolder + "UIPrefabs/Items/ProjectHeader";
    public const string EmptyTemplate = UIManager.TemplateFolder + "UIPrefabs/Items/ProjectEmpty";

    public Button? Btn_NewProject { get; private set; }
    public Button? Btn_Close { get; private set; }
    public UIElement? ProjContent { get; private set; }

    /// <summary>The built-in examples of every model, from the list data.</summary>
    public List<ProjetParam> DefaultProjectList { get; private set; } = new();

    /// <summary>The rows shown now: stored projects in id order first, then the examples.</summary>
    public List<ProjectItem> ProjectList { get; } = new();

    private UiTemplate? mItemTemplate;
    private UiTemplate? mHeaderTemplate;
    private UiTemplate? mEmptyTemplate;
    private Action? mRebuild;
    private ProjectModel? mStore;

    protected override void Awake()
    {
        FormType = UIFormType.PopUp;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.Translucence;
        Btn_NewProject = Part<Button>("Btn_NewProject");
        Btn_Close = Part<Button>("Btn_Close");
        ProjContent = PartElement("ProjContent");
        mItemTemplate = Resources.LoadTemplate(ItemTemplate);
        mHeaderTemplate = Resources.LoadTemplate(HeaderTemplate);
        mEmptyTemplate = Resources.LoadTemplate(EmptyTemplate);
        if (mItemTemplate == null) Log.Warning($"ProjectListUIForm: no row template \"{ItemTemplate}\".");
        DefaultProjectList = ExampleProjects.LoadAll();

        Btn_NewProject?.onClick.AddListener(() => Choose(null));
        Btn_Close?.onClick.AddListener(CloseUIForm);
        if (UIManager != null) ReceiveMessage(ProConst.MES_InitProjects, _ => InitProjectItems());
        mRebuild = InitProjectItems;
        mStore = ProjectModel.Instance;
        mStore.UpdateDelegate.Add(mRebuild);
    }

    protected override void OnDestroy()
    {
        if (mStore != null && mRebuild != null) mStore.UpdateDelegate.Remove(mRebuild);
    }

    /// <summary>Rebuilds the rows: the selected model's stored projects, then its examples.</summary>
    public void InitProjectItems()
    {
        if (ProjContent == null || mItemTemplate == null) return;
        foreach (var child in ProjContent.Children.ToArray()) child.Destroy();
        ProjectList.Clear();
        var model = App.SelectDevice;

        List<Project> stored;
        try
        {
            stored = ProjectModel.Instance.GetProjectList((int)model);
        }
        catch (Exception e)
        {
            Log.Error("ProjectListUIForm: the projects could not be read: " + e.Message);
            stored = new List<Project>();
        }
        // What the child made comes first; the examples follow for ideas.
        AddHeader("My projects", "program");
        foreach (var project in stored) AddRow(ProjectInfo.From(project), "program");
        if (stored.Count == 0) mEmptyTemplate?.Instantiate(ProjContent);

        AddHeader("Examples", "example");
        foreach (var example in DefaultProjectList.Where(e => e.Model == model))
        {
            var info = example.ToInfo();
            info.ProjName = Translate(example.ProjName);
            var row = AddRow(info, "example");
            row?.DisableEdit();
        }
    }

    private ProjectItem? AddRow(ProjectInfo info, string icon)
    {
        var element = mItemTemplate!.Instantiate(ProjContent);
        element.LocalScale = System.Numerics.Vector2.One;
        var row = element.GetComponent<ProjectItem>() ?? element.AddComponent<ProjectItem>();
        var marker = element.Find("Icon")?.GetComponent<IconGraphic>();
        if (marker != null) marker.Icon = icon;
        row.InitData(info);
        row.Selected = item => Choose(item.ProjVo);
        ProjectList.Add(row);
        return row;
    }

    private void AddHeader(string key, string icon)
    {
        if (mHeaderTemplate == null) return;
        var header = mHeaderTemplate.Instantiate(ProjContent);
        var label = header.Find("label")?.GetComponent<Text>();
        if (label != null) label.Value = Translate(key);
        var marker = header.Find("Icon")?.GetComponent<IconGraphic>();
        if (marker != null) marker.Icon = icon;
    }

    private void Choose(ProjectInfo? info)
    {
        // Closed first, so a question the programming screen asks shows above it.
        CloseUIForm();
        SendMessage(ProConst.Mes_LoadProject, ProConst.Mes_LoadProject, info);
    }
}
