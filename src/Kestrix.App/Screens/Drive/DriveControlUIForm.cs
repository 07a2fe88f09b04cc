using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A driving screen of a JSON robot: the joystick drives in eight directions, three toggles switch the
/// robot's own modes, a stop button, the camera screen, the connection button and the speed bar; above
/// them the virtual robot's stage while it is the robot in use.
/// The crawler's and the car's screens share this layout and differ in the few rules below.
/// </summary>
public abstract partial class DriveControlUIForm : BaseUIForm
{
    private Button? closeBtn;
    private Button? StopBtn;
    private Button? CamBtn;
    private Toggle? AvoidBtn;
    private Toggle? FollowBtn;
    private Toggle? TrackBtn;
    private StateBtn? bluetoothState;
    private JoyStick? joyStick;

    /// <summary>How many times the release is sent.</summary>
    protected abstract int ReleaseRepeats { get; }

    /// <summary>Whether joystick moves and releases are sent only while connected.</summary>
    protected abstract bool DriveOnlyWhileConnected { get; }

    /// <summary>The camera screen opened by the camera button.</summary>
    protected abstract string CameraForm { get; }

    /// <summary>The background picture of a tablet-shaped window.</summary>
    protected abstract string TabletBackground { get; }

    public DriveSender Sender { get; } = new();

    /// <summary>Last direction code sent (0 = none); it survives closing and reopening.</summary>
    public int preDir => Sender.preDir;

    public JsonCommand? MesObj => Sender.MesObj;

    public JoyStick? Stick => joyStick;

    public StateBtn? ConnectionButton => bluetoothState;

    protected override void Awake()
    {
        FormType = UIFormType.Normal;
        ShowMode = UIFormShowMode.HideOther;
        MaskType = UIFormLucencyType.ImPenetrable;
        StopBtn = Part<Button>("stopBtn");
        CamBtn = Part<Button>("CamBtn");
        closeBtn = Part<Button>("closeBtn");
        joyStick = Element.Find("rocker/stick")?.GetComponent<JoyStick>() ?? Part<JoyStick>("stick");
        AvoidBtn = Part<Toggle>("AvoidBtn");
        FollowBtn = Part<Toggle>("FollowBtn");
        TrackBtn = Part<Toggle>("TrackBtn");
        bluetoothState = Part<StateBtn>("bleState");
        ApplyTabletBackground();
        CreateStage();
        Wire();
    }

    private void Wire()
    {
        if (joyStick != null)
        {
            joyStick.CheakConnect = () => DriveSender.CheckConnected();
            joyStick.MoveHandle = () => Sender.Move(joyStick.angle, DriveOnlyWhileConnected);
            joyStick.Restoration = () => Sender.Release(ReleaseRepeats, DriveOnlyWhileConnected);
        }
        StopBtn?.onClick.AddListener(OnStop);
        AvoidBtn?.onValueChanged.AddListener(on => OnModeToggle(on, 2));
        FollowBtn?.onValueChanged.AddListener(on => OnModeToggle(on, 3));
        TrackBtn?.onValueChanged.AddListener(on => OnModeToggle(on, 1));
        CamBtn?.onClick.AddListener(() => OpenUIForm(CameraForm));
        closeBtn?.onClick.AddListener(() =>
        {
            AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
            RecordBar.Leave(this, () =>
            {
                CloseUIForm();
                OpenUIForm(ProConst.FUNMENU_UIFORM);
            });
        });
    }

    // Shown: closing the app from here stops the robot as the stop button does.
    protected override void OnEnable() => ScreenLink.Link.StopMessage = RobotStops.Drive(App.SelectDevice);

    /// <summary>
    /// A mode toggle turned on sends its mode; turned off it stops the robot, so its mode ends with the
    /// toggle, unless another mode took its place.
    /// </summary>
    private void OnModeToggle(bool on, int mode)
    {
        if (on) Sender.Mode(mode);
        else if (AvoidBtn?.IsOn != true && FollowBtn?.IsOn != true && TrackBtn?.IsOn != true) Sender.EndMode();
    }

    private void OnStop()
    {
        Sender.Stop();
        // The robot has left its mode: the toggles show it, and the next press turns a mode on again.
        if (!DriveSender.Connected) return;
        AvoidBtn?.SetIsOnWithoutNotify(false);
        FollowBtn?.SetIsOnWithoutNotify(false);
        TrackBtn?.SetIsOnWithoutNotify(false);
    }
}
