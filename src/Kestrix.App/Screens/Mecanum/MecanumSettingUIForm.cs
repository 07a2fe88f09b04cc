using System.Globalization;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The mecanum car's settings pop-up over its control screen: motor and servo speed, the movement
/// lock, the camera's brightness and its frame size. Robot settings go out as command frames,
/// camera settings as HTTP requests.
/// </summary>
public sealed partial class MecanumSettingUIForm : BaseUIForm
{
    private Button? closeBtn;
    private Slider? servoSlider;
    private Slider? motorSlider;
    private Slider? brightnessSlider;
    private Toggle? tg_lock;
    private Toggle? tg_hd;
    private Toggle? tg_sd;
    private Toggle? tg_ld;
    private Text? motorSpeed_text;
    private Text? servoSpeed_text;
    private Text? brightness_text;

    /// <summary>Frame-size request base; the value follows in decimal. Unless set, that of the camera in use when asked.</summary>
    public string qualityUrl
    {
        get => mQualityUrl ?? CameraControl.FrameSizeBase;
        set => mQualityUrl = value;
    }

    private string? mQualityUrl;

    public int currentQuality { get; private set; } = CameraControl.FrameSizeHigh;

    protected override void Awake()
    {
        FormType = UIFormType.PopUp;
        ShowMode = UIFormShowMode.Normal;
        MaskType = UIFormLucencyType.ImPenetrable;
        closeBtn = Part<Button>("closeBtn");
        servoSlider = Part<Slider>("servoSlider");
        motorSlider = Part<Slider>("motorSlider");
        brightnessSlider = Part<Slider>("brightnessSlider");
        tg_lock = Part<Toggle>("tg_lock");
        tg_hd = Part<Toggle>("tg_hd");
        tg_sd = Part<Toggle>("tg_sd");
        tg_ld = Part<Toggle>("tg_ld");
        motorSpeed_text = Part<Text>("motorSpeed_text");
        servoSpeed_text = Part<Text>("servoSpeed_text");
        brightness_text = Part<Text>("brightness_text");
        ShowValue(motorSpeed_text, motorSlider);
        ShowValue(servoSpeed_text, servoSlider);
        ShowValue(brightness_text, brightnessSlider);
        Wire();
    }

    private void Wire()
    {
        closeBtn?.onClick.AddListener(() =>
        {
            AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
            CloseUIForm();
        });
        tg_lock?.onValueChanged.AddListener(OnLockChanged);
        motorSlider?.onValueChanged.AddListener(OnMotorSpeedChanged);
        servoSlider?.onValueChanged.AddListener(OnServoSpeedChanged);
        brightnessSlider?.onValueChanged.AddListener(OnBrightnessChanged);
        tg_hd?.onValueChanged.AddListener(on => { if (on) OnFrameSize("tg_hd", CameraControl.FrameSizeHigh); });
        tg_sd?.onValueChanged.AddListener(on => { if (on) OnFrameSize("tg_sd", CameraControl.FrameSizeStandard); });
        tg_ld?.onValueChanged.AddListener(on => { if (on) OnFrameSize("tg_ld", CameraControl.FrameSizeLow); });
    }

    private static void OnLockChanged(bool on)
    {
        SendSetting(ProConst.Equipment.Motor, (byte)(on ? 1 : 0));
        if (ScreenLink.Link.isConnect()) KestrixContext.Current.DriveRecording.Add(DriveActionKind.Lock, on ? 1 : 0);
    }

    private void OnMotorSpeedChanged(float value)
    {
        ShowValue(motorSpeed_text, value);
        var speed = RobotFrames.PayloadByte(value);
        SendSetting(ProConst.Equipment.Motor, 0xFF, speed, speed, speed, speed);
        // The car's buttons drive at this speed from now on, and so do the moves of a recorded drive.
        if (ScreenLink.Link.isConnect()) KestrixContext.Current.DriveRecording.MecanumSpeed = speed;
    }

    private void OnServoSpeedChanged(float value)
    {
        ShowValue(servoSpeed_text, value);
        SendSetting(ProConst.Equipment.Servo, 0x00, 0x07, RobotFrames.PayloadByte(value));
    }

    // Requests run on the loop itself, so one sent just before the pop-up closes still ends (and is logged).
    private void OnBrightnessChanged(float value)
    {
        ShowValue(brightness_text, value);
        Loop.StartRoutine(Request(CameraControl.BrightnessUrl(value)));
    }

    private void OnFrameSize(string logLine, int value)
    {
        Log.Info(logLine);
        currentQuality = value;
        Loop.StartRoutine(Request(qualityUrl + value.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>A command frame "000000", Run, on port 0 with the payload; dropped by the link while not connected.</summary>
    private static void SendSetting(ProConst.Equipment device, params byte[] payload) =>
        ScreenLink.Link.SendData(ProConst.ID_none, ProConst.CommandActionType.Run, device, 0, payload);

    /// <summary>The text a label shows for a slider value.</summary>
    public static string ValueText(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void ShowValue(Text? label, Slider? slider)
    {
        if (slider != null) ShowValue(label, slider.Value);
    }

    private static void ShowValue(Text? label, float value)
    {
        if (label != null) label.Value = ValueText(value);
    }
}
