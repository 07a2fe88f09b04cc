using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The mecanum car's one driving screen: the camera picture fills it, the joystick drives in eight
/// directions, two buttons turn on the spot while held, swipes on the picture slide the car, a shoot
/// button, the infrared switch, four mode toggles with their markers, the settings pop-up and the
/// connection button, and the stop button. Motion goes out as the fixed 13-byte button frames.
/// </summary>
public sealed partial class MecanumCtrlUIForm : BaseUIForm
{
    public const string NoVideo = "Unable to get video data, please check the wifi connection!";

    public const byte StopCode = 0;
    public const byte TurnLeftCode = 9;
    public const byte TurnRightCode = 10;
    public const byte ShootCode = 11;
    public const byte InfraredOnCode = 12;
    public const byte InfraredOffCode = 13;

    private Button? closeBtn;
    private Button? Shoot_Btn;
    private Button? Btn_setting;
    private Button? StopBtn;
    private Toggle? Btn_infrared;
    private JoystickBtn? LeftTurn_Btn;
    private JoystickBtn? RightTurn_Btn;
    private Image? BG_Img;
    private UIElement? AvoidMc;
    private UIElement? TrackMc;
    private UIElement? FollowMc;
    private Toggle? Avoid_Btn;
    private Toggle? Follow_Btn;
    private Toggle? Track_Btn;
    private Toggle? FPV_Btn;
    private StateBtn? bluetoothState;
    private JoyStick? joyStick;
    private CameraNotices? mNotices;

    /// <summary>The camera picture.</summary>
    public MjpegTexture? JPGTexture { get; private set; }

    public JoyStick? Stick => joyStick;

    public StateBtn? ConnectionButton => bluetoothState;

    /// <summary>Last joystick direction code sent; 0 = none since the last release.</summary>
    public int preDir { get; private set; }

    protected override void Awake()
    {
        FormType = UIFormType.Normal;
        ShowMode = UIFormShowMode.HideOther;
        MaskType = UIFormLucencyType.ImPenetrable;
        closeBtn = Part<Button>("closeBtn");
        Shoot_Btn = Part<Button>("Shoot_Btn");
        Btn_setting = Part<Button>("Btn_setting");
        StopBtn = Part<Button>("stopBtn");
        Btn_infrared = Part<Toggle>("Btn_infrared");
        LeftTurn_Btn = Part<JoystickBtn>("LeftTurn_Btn");
        RightTurn_Btn = Part<JoystickBtn>("RightTurn_Btn");
        BG_Img = Part<Image>("BG_Img");
        AvoidMc = PartElement("AvoidMc");
        TrackMc = PartElement("TrackMc");
        FollowMc = PartElement("FollowMc");
        Avoid_Btn = Part<Toggle>("AvoidMode");
        Follow_Btn = Part<Toggle>("FollwMode");
        Track_Btn = Part<Toggle>("TrackMode");
        FPV_Btn = Part<Toggle>("FPVMode");
        bluetoothState = Part<StateBtn>("bleState");
        joyStick = Element.Find("rocker/stick")?.GetComponent<JoyStick>() ?? Part<JoyStick>("stick");
        JPGTexture = Element.GetComponentInChildren<MjpegTexture>(true);
        mConnectHandler = OnConnected;
        Wire();
        // Camera driving is the mode the screen opens in; nobody asked for it, so no notice without a connection.
        mOpening = true;
        if (FPV_Btn != null) FPV_Btn.IsOn = true;
        mOpening = false;
    }

    private void Wire()
    {
        if (joyStick != null)
        {
            joyStick.CheakConnect = () => DriveSender.CheckConnected();
            joyStick.MoveHandle = OnStickMoved;
            joyStick.Restoration = OnStickReleased;
        }
        LeftTurn_Btn?.onPressDown.AddListener(() => Turn("OnLeftTurnPressDown", TurnLeftCode, noticeWhenNotConnected: true));
        LeftTurn_Btn?.onPressUp.AddListener(() => Turn("OnLeftTurnPressUp", StopCode, noticeWhenNotConnected: false));
        RightTurn_Btn?.onPressDown.AddListener(() => Turn("OnRightTurnPressDown", TurnRightCode, noticeWhenNotConnected: true));
        RightTurn_Btn?.onPressUp.AddListener(() => Turn("OnRightTurnPressUp", StopCode, noticeWhenNotConnected: false));
        Shoot_Btn?.onClick.AddListener(() => { if (DriveSender.CheckConnected()) SendButton(ShootCode); });
        Btn_infrared?.onValueChanged.AddListener(on => { if (DriveSender.CheckConnected()) SendButton(on ? InfraredOnCode : InfraredOffCode); });
        StopBtn?.onClick.AddListener(OnStop);
        Btn_setting?.onClick.AddListener(() => OpenUIForm(ProConst.MECANUM_SET_UIFORM));
        closeBtn?.onClick.AddListener(OnClose);
        mNotices = new CameraNotices(JPGTexture, NoVideo);
        WireModes();
    }

    protected override void OnEnable()
    {
        // Shown (the first time included): the picture starts, a new connection reaches this screen, and
        // closing the app from here puts the car in standby.
        ScreenLink.Link.StopMessage = RobotStops.Drive(ProConst.MyDevices.Mecanum);
        SubscribeConnect();
        JPGTexture?.StartStream();
    }

    protected override void Start()
    {
        if (ScreenLink.Link.isConnect()) SendMode(ProConst.CommandActionType.FPVMode);
    }

    protected override void OnDisable()
    {
        // Hidden by whatever means: a held swipe ends, and the camera (one viewer at a time) is let go.
        UnsubscribeConnect();
        currentVector = slideVector.nullVector;
        mTracking = false;
        JPGTexture?.StopStream();
    }

    protected override void OnDestroy() => UnsubscribeConnect();

    protected override void Update()
    {
        mNotices?.Update();
        EvaluateSwipe();
    }

    private void OnStickMoved()
    {
        if (joyStick == null) return;
        var direction = DriveDirection.FromAngle(joyStick.angle);
        if (direction == preDir) return;
        preDir = direction;
        SendButton((byte)direction);
    }

    private void OnStickReleased()
    {
        preDir = 0;
        SendButton(StopCode);
    }

    private static void Turn(string logLine, byte code, bool noticeWhenNotConnected)
    {
        Log.Info(logLine);
        if (noticeWhenNotConnected && !DriveSender.CheckConnected()) return;
        SendButton(code);
    }

    /// <summary>Queues the 13-byte button frame (the link drops it while not connected) and returns it; a drive being recorded keeps it.</summary>
    private static byte[] SendButton(byte code)
    {
        var frame = RobotFrames.Button(code);
        ScreenLink.Link.SendMes(frame);
        if (ScreenLink.Link.isConnect()) KestrixContext.Current.DriveRecording.AddMecanumButton(code);
        return frame;
    }

    private void OnClose()
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        RecordBar.Leave(this, () =>
        {
            JPGTexture?.StopStream();
            UnsubscribeConnect();
            CloseUIForm();
            OpenUIForm(ProConst.FUNMENU_UIFORM);
        });
    }
}
