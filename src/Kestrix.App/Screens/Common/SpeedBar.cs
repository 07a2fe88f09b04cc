using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Ten indicators "frame1" to "frame10" that show the speed the drive command sends: it always sends full
/// speed, so all ten light while the joystick is pushed beyond its dead zone and none otherwise.
/// </summary>
public sealed class SpeedBar : UIComponent
{
    public const int Count = 10;

    private readonly UIElement?[] mFrames = new UIElement?[Count];

    /// <summary>The joystick the bar follows.</summary>
    public JoyStick? joyStick { get; set; }

    protected override void Awake()
    {
        for (var k = 1; k <= Count; k++) mFrames[k - 1] = PartElement("frame" + k);
    }

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    /// <summary>How many indicators are lit.</summary>
    public int Lit => mFrames.Count(f => f?.ActiveSelf == true);

    private void Show()
    {
        // Without a joystick named in the layout the bar follows the one on its screen.
        joyStick ??= GetComponentInParent<BaseUIForm>()?.GetComponentInChildren<JoyStick>(true);
        var driving = joyStick?.BeyondDeadZone == true;
        for (var k = 1; k <= Count; k++) mFrames[k - 1]?.SetActive(driving);
    }
}
