using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The DIY console: twelve message buttons (click to send, hold to edit), a free text field with its send
/// button, and a log of everything sent and received. While it is visible the robot link runs in raw text
/// mode. Button sets are DIY projects of the selected robot model, listed in a side panel.
/// </summary>
public sealed partial class DIYUIForm : BaseUIForm, IUnsavedWork
{
    public const string ButtonPathPrefix = "BtnBox/DIYBtnItem";
    public const string ProjectItemTemplate = UIManager.TemplateFolder + "DIYProjectItem";

    private readonly List<DiyItem> mButtons = new();

    public Button? Btn_back { get; private set; }
    public Button? Btn_NewProj { get; private set; }
    public Button? Btn_save { get; private set; }
    public Button? Btn_send { get; private set; }
    public Button? ClearBtn { get; private set; }
    public Toggle? Btn_list { get; private set; }
    public Toggle? Btn_EditProj { get; private set; }
    public StateBtn? Btn_state { get; private set; }
    public InputField? input { get; private set; }
    public Text? MesText { get; private set; }
    public ScrollRect? scrollRect { get; private set; }
    public UiTemplate? ProjPrefab { get; private set; }
    public UIElement? ProjParentTrans { get; private set; }
    public ToggleGroup? projGroup { get; private set; }
    public UIElement? listWin { get; private set; }
    public DiySetting? diySetting { get; private set; }

    /// <summary>The twelve buttons in position order.</summary>
    public IReadOnlyList<DiyItem> diyBtns => mButtons;

    /// <summary>The project the buttons came from; -1 for a set not saved as a project.</summary>
    public int ProjectId { get; private set; } = -1;

    public string ProjectName { get; private set; } = "";

    /// <summary>The button whose editor was opened last.</summary>
    public DiyItem? EditingItem { get; private set; }

    /// <summary>Whether the console is subscribed to the robot link's raw text.</summary>
    public bool HaveReciveDelegate { get; private set; }

    private Text? mProjectTitle;

    protected override void Awake()
    {
        FormType = UIFormType.Normal;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.Lucency;

        for (var index = 1; index <= DiyButtonSet.ButtonCount; index++)
        {
            var item = Element.Find(ButtonPathPrefix + index)?.GetComponent<DiyItem>();
            if (item == null)
            {
                Log.Warning($"DIYUIForm: no button \"{ButtonPathPrefix}{index}\" in the view template.");
                continue;
            }
            item.Index = index;
            item.showMes = message => OnButtonMessage(item, message);
            item.showEidtPanel = OpenEditor;
            mButtons.Add(item);
        }

        Btn_back = Part<Button>("Btn_back");
        Btn_NewProj = Part<Button>("Btn_NewProj");
        Btn_save = Part<Button>("Btn_save");
        Btn_send = Part<Button>("Btn_send");
        ClearBtn = Part<Button>("ClearBtn");
        Btn_list = Part<Toggle>("Btn_list");
        Btn_EditProj = Part<Toggle>("Btn_EditProj");
        Btn_state = Part<StateBtn>("Btn_state");
        input = Part<InputField>("input");
        MesText = Part<Text>("MesText");
        scrollRect = Part<ScrollRect>("scrollRect");
        listWin = PartElement("listWin");
        ProjParentTrans = PartElement("ProjParentTrans");
        projGroup = ProjParentTrans?.GetComponent<ToggleGroup>();
        diySetting = Part<DiySetting>("diySetting");
        mProjectTitle = Part<Text>("ProjName");
        var backIcon = Btn_back?.Element.Find("Icon")?.GetComponent<IconGraphic>();
        if (backIcon != null) backIcon.Icon = "back";
        ProjPrefab = Resources.LoadTemplate(ProjectItemTemplate);
        if (ProjPrefab == null) Log.Warning($"DIYUIForm: no list item template \"{ProjectItemTemplate}\".");

        Btn_save?.onClick.AddListener(OnSave);
        Btn_send?.onClick.AddListener(OnSend);
        Btn_back?.onClick.AddListener(OnBack);
        Btn_NewProj?.onClick.AddListener(OnNewProject);
        Btn_EditProj?.onValueChanged.AddListener(_ => OnEditMode());
        Btn_list?.onValueChanged.AddListener(OnPanelToggle);
        ClearBtn?.onClick.AddListener(OnClear);
        // Enter sends the free text and keeps the keyboard for the next message.
        input?.onSubmit.AddListener(_ =>
        {
            OnSend();
            input.ActivateInputField();
        });
        if (diySetting != null && diySetting.Element.ActiveSelf) diySetting.Element.SetActive(false);
        if (listWin != null) listWin.SetActive(false);
    }

    protected override void OnEnable()
    {
        // Created once and reused: the selected model may have changed since the console was last shown,
        // so its panel and its set are those of the model selected now.
        Btn_list?.SetIsOnWithoutNotify(false);
        Btn_EditProj?.SetIsOnWithoutNotify(false);
        OnPanelToggle(false);
        diySetting?.Hide();
        FillProjects();
        LoadInitialSet();
        if (!HaveReciveDelegate)
        {
            HaveReciveDelegate = true;
            var link = ScreenLink.Link;
            link.DIYMode = true;
            link.DIYMesAction += OnReceive;
        }
    }

    protected override void OnDestroy()
    {
        if (HaveReciveDelegate) LeaveRawMode();
    }

    private void OnBack()
    {
        Click();
        UnsavedWork.Guard(UIManager, this, Leave);
    }

    private void Leave()
    {
        LeaveRawMode();
        diySetting?.Hide();
        CloseUIForm();
        OpenUIForm(ProConst.FUNMENU_UIFORM);
    }

    private void LeaveRawMode()
    {
        HaveReciveDelegate = false;
        var link = ScreenLink.Link;
        link.DIYMesAction = null;
        link.DIYMode = false;
    }

    private void OpenEditor(DiyItem item)
    {
        Log.Info("弹出编辑");
        EditingItem = item;
        diySetting?.Open(item);
    }

    private void SetProject(int id, string name)
    {
        ProjectId = id;
        ProjectName = name;
        if (mProjectTitle == null) return;
        if (id == -1) UILocalization.ShowKey(mProjectTitle, "New Project");
        else UILocalization.ShowPlain(mProjectTitle, name);
    }

    private static void Click() => AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
}
