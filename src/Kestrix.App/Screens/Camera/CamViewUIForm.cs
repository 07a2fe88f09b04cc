using System.Collections;
using System.Globalization;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A camera screen of a JSON robot: the picture as large as it fits, a joystick that drives like the
/// driving screen's, the stop button, camera spin buttons and the frame-size choice. Opened over its
/// driving screen.
/// </summary>
public abstract partial class CamViewUIForm : BaseUIForm
{
    /// <summary>A failed frame-size request is tried again this many times before the screen gives up.</summary>
    public const int FrameSizeAttempts = 5;

    private JoyStick? joyStick;
    private Button? btn_spinUp;
    private Button? btn_spinDown;
    private Button? btn_spinLeft;
    private Button? btn_spinRight;
    private Button? btn_close;
    private Button? StopBtn;
    private Dropdown? qualityDropdown;
    private CameraNotices? mNotices;

    /// <summary>The no-video notice of this screen.</summary>
    protected abstract string NoVideoNotice { get; }

    /// <summary>Whether a spin button pressed without a connection shows the not-connected notice.</summary>
    protected abstract bool SpinNoticeWhenNotConnected { get; }

    /// <summary>The screen's display element.</summary>
    public MjpegTexture? JPGTexture { get; private set; }

    public DriveSender Sender { get; } = new();

    public int preDir => Sender.preDir;

    /// <summary>Frame-size request base; the value follows in decimal. Unless set, that of the camera in use when asked.</summary>
    public string qualityUrl
    {
        get => mQualityUrl ?? CameraControl.FrameSizeBase;
        set => mQualityUrl = value;
    }

    private string? mQualityUrl;

    public int currentQuality { get; private set; } = CameraControl.FrameSizeHigh;

    public JoyStick? Stick => joyStick;

    /// <summary>The frame-size request running, if any.</summary>
    public StepRoutine? FrameSizeRequest { get; private set; }

    protected override void Awake()
    {
        FormType = UIFormType.Normal;
        ShowMode = UIFormShowMode.HideOther;
        MaskType = UIFormLucencyType.ImPenetrable;
        joyStick = Element.Find("rocker/stick")?.GetComponent<JoyStick>() ?? Part<JoyStick>("stick");
        // The robot car's camera turns only sideways.
        btn_spinUp = OptionalPart<Button>("up");
        btn_spinDown = OptionalPart<Button>("down");
        btn_spinLeft = Part<Button>("left");
        btn_spinRight = Part<Button>("right");
        btn_close = Part<Button>("backBtn");
        StopBtn = Part<Button>("stopBtn");
        qualityDropdown = Part<Dropdown>("Dropdown");
        JPGTexture = Element.GetComponentInChildren<MjpegTexture>(true);
        Wire();
    }

    private void Wire()
    {
        if (joyStick != null)
        {
            joyStick.CheakConnect = () => DriveSender.CheckConnected();
            joyStick.MoveHandle = () => Sender.Move(joyStick.angle, onlyWhileConnected: true);
            joyStick.Restoration = () => Sender.Release(3, onlyWhileConnected: true);
        }
        btn_spinUp?.onClick.AddListener(() => DriveSender.Spin(1, SpinNoticeWhenNotConnected));
        btn_spinDown?.onClick.AddListener(() => DriveSender.Spin(2, SpinNoticeWhenNotConnected));
        btn_spinLeft?.onClick.AddListener(() => DriveSender.Spin(3, SpinNoticeWhenNotConnected));
        btn_spinRight?.onClick.AddListener(() => DriveSender.Spin(4, SpinNoticeWhenNotConnected));
        btn_close?.onClick.AddListener(OnClose);
        StopBtn?.onClick.AddListener(Sender.Stop);
        mNotices = new CameraNotices(JPGTexture, NoVideoNotice);
        if (qualityDropdown != null)
        {
            UILocalization.ShowOptions(qualityDropdown, ["Large picture", "Medium picture", "Small picture"]);
            qualityDropdown.SetValueWithoutNotify(0);
            qualityDropdown.onValueChanged.AddListener(OnQualityChanged);
        }
    }

    // Each time the screen is shown (the first time included) the picture starts; closing the app from
    // here stops the robot as the stop button does.
    protected override void OnEnable()
    {
        ScreenLink.Link.StopMessage = RobotStops.Drive(App.SelectDevice);
        JPGTexture?.StartStream();
    }

    protected override void OnDisable()
    {
        // Hidden by whatever means, the camera is let go: it serves one viewer at a time.
        FrameSizeRequest = null;
        JPGTexture?.StopStream();
    }

    protected override void Update() => mNotices?.Update();

    /// <summary>The frame-size value of a choice: 9 for the first, 6 for the third, 7 otherwise.</summary>
    public static int QualityOf(int index) => index switch
    {
        0 => CameraControl.FrameSizeHigh,
        2 => CameraControl.FrameSizeLow,
        _ => CameraControl.FrameSizeStandard,
    };

    private void OnQualityChanged(int index)
    {
        Log.Info(index.ToString(CultureInfo.InvariantCulture));
        currentQuality = QualityOf(index);
        JPGTexture?.StopStream();
        if (FrameSizeRequest != null) StopRoutine(FrameSizeRequest);
        FrameSizeRequest = StartRoutine(RequestFrameSize(qualityUrl + currentQuality.ToString(CultureInfo.InvariantCulture)));
    }

    private void OnClose()
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        StopAllRoutines();
        FrameSizeRequest = null;
        JPGTexture?.StopStream();
        CloseUIForm();
    }
}
