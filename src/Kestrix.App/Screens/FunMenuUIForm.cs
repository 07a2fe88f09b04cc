using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The main menu: remote control, programming, DIY and settings around the turning model of the
/// selected robot, the three robot buttons below it, and the "choose robot" control that opens the
/// device pop-up. The stored "CurrentDevice" decides the robot at creation.
/// </summary>
public sealed partial class FunMenuUIForm : BaseUIForm
{
    /// <summary>Where the robot model views are, below the view templates.</summary>
    public const string ModelPathPrefix = UIManager.TemplateFolder + "UIPrefabs/Device/";
    public const string ChangeDeviceMessage = "ChangeDevice";
    public const float DegreesPerFrame = 0.5f;

    private readonly List<UIElement> mModelViews = new();
    private readonly Dictionary<ProConst.MyDevices, Button> mModelButtons = new();
    private readonly ModelMaterial mSplashMaterial = new();
    private Button? mRemoteBtn;
    private Button? mProgramBtn;
    private Button? mDiyBtn;
    private Button? mSettingBtn;
    private UIElement? mModelStage;
    private Text? mRobotName;

    /// <summary>The model view shown now, or null when its template is missing.</summary>
    public UIElement? CurrentModel { get; private set; }

    /// <summary>The model views loaded so far (shown or hidden).</summary>
    public IReadOnlyList<UIElement> ModelViews => mModelViews;

    /// <summary>The material whose "_SplashLevel" fades every model view in.</summary>
    public ModelMaterial SplashMaterial => mSplashMaterial;

    protected override void Awake()
    {
        mRemoteBtn = FindButton("rokect");
        mProgramBtn = FindButton("programe");
        mDiyBtn = FindButton("DIY");
        mSettingBtn = FindButton("settingBtn");
        mModelStage = Element.FindDeep("ModelStage") ?? Element;
        mRobotName = Part<Text>("RobotName");
        foreach (var device in Enum.GetValues<ProConst.MyDevices>())
        {
            var button = FindButton(device.ToString());
            if (button != null) mModelButtons[device] = button;
        }

        mRemoteBtn?.onClick.AddListener(OnRemoteControl);
        mProgramBtn?.onClick.AddListener(OnProgramming);
        mDiyBtn?.onClick.AddListener(OnDiy);
        mSettingBtn?.onClick.AddListener(OnSettings);
        FindButton("deviceMenuBtn")?.onClick.AddListener(OnDeviceMenu);
        foreach (var (device, button) in mModelButtons) button.onClick.AddListener(() => SelectModel(device));
        if (UIManager != null) ReceiveMessage(ProConst.UI_MESSAGE, OnUiMessage);

        var stored = PlayerPrefs.GetString(ProConst.DeviceSaveKey, nameof(ProConst.MyDevices.Crawler));
        App.SelectDevice = ParseDevice(stored);
        Log.Info(ProConst.DeviceSaveKey + ": " + stored);
        ShowSelected(App.SelectDevice);
        LoadModel(ModelKey(App.SelectDevice));
    }

    protected override void OnEnable()
    {
        // A fade cut short while the menu was away finishes when it comes back.
        if (alphaNum > 0f && CurrentModel != null && (mSplashRoutine == null || mSplashRoutine.IsDone)) mSplashRoutine = StartRoutine(SplashFade());
    }

    protected override void Update()
    {
        if (UIElement.IsAlive(CurrentModel)) CurrentModel!.GetComponent<ModelView>()?.Rotate(DegreesPerFrame);
    }

    protected override void OnDestroy()
    {
        foreach (var view in mModelViews) view.Destroy();
        mModelViews.Clear();
        CurrentModel = null;
    }

    /// <summary>The model view key of a robot: "taurox", "robotCar", or "McNum" for anything else.</summary>
    public static string ModelKey(ProConst.MyDevices device) => device switch
    {
        ProConst.MyDevices.Crawler => "taurox",
        ProConst.MyDevices.RobotCar => "robotCar",
        _ => "McNum",
    };

    /// <summary>A stored model name; only the three names count, anything else is the crawler.</summary>
    public static ProConst.MyDevices ParseDevice(string? name)
    {
        foreach (var device in Enum.GetValues<ProConst.MyDevices>())
        {
            if (device.ToString() == name) return device;
        }
        Log.Warning($"Unknown stored robot \"{name}\"; the {nameof(ProConst.MyDevices.Crawler)} is selected.");
        return ProConst.MyDevices.Crawler;
    }

    private Button? FindButton(string name)
    {
        var child = PartElement(name);
        var button = child?.GetComponent<Button>();
        if (button == null) Log.Warning($"FunMenuUIForm: no button \"{name}\" in the view template.");
        return button;
    }
}
