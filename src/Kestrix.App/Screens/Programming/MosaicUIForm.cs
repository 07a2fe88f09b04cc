using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix;

/// <summary>
/// The programming screen: the block editor (toolbox on the left, coding area filling the rest), the
/// project's name on top, run and stop, save with its name panel, the project list, zoom, and the
/// connection button; on the right, the virtual robot's stage while it is the robot in use. It returns
/// to the main menu, asking to save unsaved changes first.
/// </summary>
public sealed partial class MosaicUIForm : BaseUIForm, IUnsavedWork
{
    public const string NewProjectResource = "XML/NewProject";
    public const string NewProjectTitle = "New Project";

    /// <summary>Width of a display notch on the left; a desktop window has none.</summary>
    public const float NotchWidth = 0f;

    /// <summary>The project being edited; null for a new, unsaved program (an opened example too).</summary>
    public ProjectInfo? currentProj;

    /// <summary>The new-project template's text.</summary>
    public string newProjXml = "";

    public Text? ProjNameTxt { get; private set; }
    public StateBtn? bluetoothState { get; private set; }
    public Button? BtnRun { get; private set; }
    public Button? BtnStop { get; private set; }
    public Button? SaveBtn { get; private set; }
    public Button? ProjListBtn { get; private set; }
    public Button? BackBtn { get; private set; }
    public UIElement? InputPanel { get; private set; }
    public Button? ScaleLarge { get; private set; }
    public Button? ScaleLess { get; private set; }
    public Button? BtnRecover { get; private set; }

    /// <summary>The coding area the zoom buttons scale.</summary>
    public UIElement? BlockContent { get; private set; }

    /// <summary>The zoom factor per axis, 0.5 to 2.</summary>
    public Vector2 ScaleVc { get; private set; } = Vector2.One;

    public UIElement? UIPanel { get; private set; }

    public WorkspaceView? WorkspaceView { get; private set; }

    /// <summary>The program changed since it was loaded or saved.</summary>
    public bool NeedSave
    {
        get => WorkspaceView?.NeedSave ?? false;
        set
        {
            if (WorkspaceView != null) WorkspaceView.NeedSave = value;
            // Saved or dropped: the copy kept for a crash goes.
            if (!value) mAutosave?.Clear();
        }
    }

    private Action? mConnectedHandler;
    private SocketHelper? mConnectedLink;

    private static ProjectModel Store => ProjectModel.Instance;

    protected override void Awake()
    {
        FormType = UIFormType.Normal;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.Lucency;

        UIPanel = Element.Find("UI") ?? Element;
        var screenWidth = Element.Canvas?.Root.Rect.Width ?? 0f;
        if (screenWidth > 0) UIPanel.AnchorMin = UIPanel.AnchorMin with { X = NotchWidth / screenWidth };
        FindParts();
        WireButtons();

        var editor = UIPanel.Find("Editor") ?? UIPanel;
        WorkspaceView = WorkspaceView.Create(editor, DefaultToolbox, BtnRun);
        WorkspaceView.AddRunCodeListener(OnRunStarting);
        BlockContent = WorkspaceView.CodingArea;
        CreateStage();
        RaiseEditorOverlay(editor);

        newProjXml = Resources.LoadText(NewProjectResource) ?? "<xml></xml>";
        if (!Resources.Exists(NewProjectResource)) Log.Warning($"MosaicUIForm: no new-project template \"{NewProjectResource}\".");
        if (UIManager != null) ReceiveMessage(ProConst.Mes_LoadProject, message => RequestLoad(message.Content as ProjectInfo));
        Store.ProjectRenamed += OnProjectRenamed;
        AttachShortcuts();
        AttachDrops();
        AttachBlockMenu();
        StartAutosave();
        LoadProjectHandle(null);

        var link = ScreenLink.Link;
        if (link.isConnect() && App.SelectDevice == ProConst.MyDevices.Mecanum) SendCodeMode(link);
        mConnectedHandler = DeviceConnectedHandle;
        mConnectedLink = link;
        link.ConnectAction += mConnectedHandler;
    }

    protected override void OnEnable()
    {
        AttachRun();
    }

    protected override void OnDisable()
    {
        // Left by whatever way: a program still running stops, on the screen and on the robot.
        StopRunOnLeave();
        DetachRun();
    }

    protected override void OnDestroy()
    {
        Store.ProjectRenamed -= OnProjectRenamed;
        RemoveConnectHandler();
        DetachRun();
        DetachShortcuts();
        DetachDrops();
    }

    protected override void Update()
    {
        ShowSensorLines();
        ShowHistoryButtons();
        UpdateWatch();
        mAutosave?.Update(Loop.Time);
        // The copy is made three seconds after a change even when nothing moves on the screen.
        if (mAutosave?.NextFrameAt is { } due) Loop.RequestFrameAt(due);
    }

    /// <summary>Mecanum car only: it takes programs once it is told to run in code mode.</summary>
    private void DeviceConnectedHandle()
    {
        if (App.SelectDevice == ProConst.MyDevices.Mecanum) SendCodeMode(ScreenLink.Link);
    }

    /// <summary>Removes this screen's own connect handler and no other screen's.</summary>
    private void RemoveConnectHandler()
    {
        if (mConnectedLink != null && mConnectedHandler != null) mConnectedLink.ConnectAction -= mConnectedHandler;
        mConnectedLink = null;
    }

    private void FindParts()
    {
        var ui = UIPanel!;
        ProjNameTxt = PartAt<Text>(ui, "titleBg/ProjName");
        bluetoothState = PartAt<StateBtn>(ui, "bleState");
        BtnRun = FindButton("BtnRun");
        BtnStop = FindButton("BtnStop");
        SaveBtn = FindButton("BtnSave");
        ProjListBtn = FindButton("BtnList");
        BackBtn = FindButton("BtnBack");
        ScaleLarge = FindButton("ScaleLarge");
        ScaleLess = FindButton("ScaleLess");
        BtnRecover = FindButton("BtnRecover");
        InputPanel = ui.Find("InputPanel");
        FindNamePanel();
        FindOutput();
        FindEditParts();
        FindWatch();
        if (ProjNameTxt == null) Log.Warning("MosaicUIForm: no title \"UI/titleBg/ProjName\" in the view template.");
        if (bluetoothState == null) Log.Warning("MosaicUIForm: no connection button \"UI/bleState\" in the view template.");
    }

    private void WireButtons()
    {
        BtnRun?.onClick.AddListener(RunCode);
        BtnStop?.onClick.AddListener(StopCode);
        SaveBtn?.onClick.AddListener(ClickSaveProjHandle);
        ProjListBtn?.onClick.AddListener(ShowProjectPanel);
        BackBtn?.onClick.AddListener(ClickBack);
        ScaleLarge?.onClick.AddListener(ScaleLargeHandle);
        ScaleLess?.onClick.AddListener(ScaleLessHandle);
        BtnRecover?.onClick.AddListener(RecoverHandle);
        if (bluetoothState != null) bluetoothState.Clicked += ClickBleState;
        WireNamePanel();
        WireEditParts();
        WireWatch();
    }

    private Button? FindButton(string name)
    {
        var button = UIPanel!.Find(name)?.GetComponent<Button>();
        if (button == null) Log.Warning($"MosaicUIForm: no button \"UI/{name}\" in the view template.");
        return button;
    }

    /// <summary>The connection button connects by itself when it shows "not connected"; here only the click sound.</summary>
    private void ClickBleState() => Click();

    private void ShowProjectPanel()
    {
        Click();
        OpenUIForm(ProConst.PROJECT_UIFORM);
        SendMessage(ProConst.MES_InitProjects, ProConst.MES_InitProjects, null);
    }

    private void OnProjectRenamed(ProjectInfo renamed)
    {
        // The open project follows a rename from the list, so its next save keeps the new name.
        if (currentProj == null || currentProj.ID != renamed.ID) return;
        currentProj.ProjName = renamed.ProjName;
        ShowTitle(renamed.ProjName);
    }

    private void ShowTitle(string title)
    {
        if (ProjNameTxt != null) ProjNameTxt.Value = title;
    }

    private static void Click() => AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);

    /// <summary>The toolbox component in its column: the category menu with its flyout lists.</summary>
    private static BaseToolbox DefaultToolbox(UIElement column) => column.AddComponent<ClassicToolbox>();
}
