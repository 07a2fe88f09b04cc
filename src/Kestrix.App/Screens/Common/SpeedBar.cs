using Kestrix.Ui;

namespace Kestrix;

/// <summary>Ten indicators "frame1" to "frame10" that light up as far as the joystick is pushed.</summary>
public sealed class SpeedBar : UIComponent
{
    public const int Count = 10;

    private readonly UIElement?[] mFrames = new UIElement?[Count];

    /// <summary>The joystick the bar follows.</summary>
    public JoyStick? joyStick { get; set; }

    protected override void Awake()
    {
        for (var k = 1; k <= Count; k++) mFrames[k - 1] = Element.FindDeep("frame" + k);
    }

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    /// <summary>How many indicators are lit.</summary>
    public int Lit => mFrames.Count(f => f?.ActiveSelf == true);

    private void Show()
    {
        // Without a joystick named in the layout the bar follows the one on its screen.
        joyStick ??= GetComponentInParent<BaseUIForm>()?.GetComponentInChildren<JoyStick>(true);
        var speed = joyStick?.speed ?? 0;
        for (var k = 1; k <= Count; k++) mFrames[k - 1]?.SetActive(speed > k - 1);
    }
}
