using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The connection button shared by the programming screen, the drive and camera screens and the DIY
/// console. It mirrors the robot link's state every frame (green when connected, grey when not, a gentle
/// pulse while connecting) and, shown as not connected, connects the link when clicked.
/// </summary>
public sealed class StateBtn : UIComponent
{
    public static readonly UiColor ConnectedColor = UiColor.FromHex("#3CC46B");
    public static readonly UiColor NotConnectedColor = UiColor.FromHex("#B0BCCB");
    private const float PulseSeconds = 0.8f;

    private Button? mButton;
    private float mPulse;

    /// <summary>The shown state: true = connected.</summary>
    public bool ISon { get; private set; }

    /// <summary>Image shown when connected; none keeps the image and shows the state by colour alone.</summary>
    public Sprite? onSprite { get; set; }

    /// <summary>The image the button started with: the "not connected" image.</summary>
    public Sprite? DefaultSpr { get; private set; }

    /// <summary>The image that shows the state (the element's own, or the one named in the template).</summary>
    public Image? img { get; set; }

    /// <summary>True from the click until the connection attempt has ended.</summary>
    public bool Connecting { get; private set; }

    /// <summary>Mirror the link's state every frame (the screens' every-frame rule).</summary>
    public bool FollowLink { get; set; } = true;

    /// <summary>Connect the link when clicked while shown as not connected.</summary>
    public bool ConnectOnClick { get; set; } = true;

    /// <summary>
    /// Replaces the plain connect of a click (a screen that passes connect callbacks); called on the
    /// frame loop with the link.
    /// </summary>
    public Action<SocketHelper>? Connector { get; set; }

    /// <summary>Raised after every click on the button, once the connect (if any) has been started.</summary>
    public event Action? Clicked;

    protected override void Awake()
    {
        img ??= GetComponent<Image>();
        mButton = GetComponent<Button>();
        mButton?.onClick.AddListener(OnClick);
    }

    protected override void Start()
    {
        DefaultSpr = img?.Sprite;
        Show();
    }

    protected override void Update()
    {
        if (FollowLink && !Connecting)
        {
            var connected = ScreenLink.Link.isConnect();
            if (connected != ISon) changeState(connected);
        }
        if (Connecting)
        {
            mPulse = (mPulse + Loop.DeltaTime / PulseSeconds) % 1f;
            Show();
        }
    }

    /// <summary>Sets the shown state.</summary>
    public void changeState(bool on)
    {
        ISon = on;
        Show();
    }

    /// <summary>Connects the link if the button shows "not connected"; the attempt starts next frame so the pulse is seen.</summary>
    public void ConnectIfOff()
    {
        if (ISon || Connecting) return;
        Connecting = true;
        mPulse = 0f;
        Show();
        StartRoutine(ConnectNextFrame());
    }

    private void OnClick()
    {
        if (ConnectOnClick) ConnectIfOff();
        Clicked?.Invoke();
    }

    private System.Collections.IEnumerator ConnectNextFrame()
    {
        // The attempt blocks the frame loop for up to a second; let the connecting look be drawn first.
        yield return null;
        var link = ScreenLink.Link;
        try
        {
            if (Connector != null) Connector(link);
            else link.ConnectToRobot(RobotSettings.Current);
        }
        finally
        {
            Connecting = false;
            changeState(link.isConnect());
        }
    }

    protected override void OnDisable()
    {
        // A screen left while connecting ends its routine; the button must not stay pulsing.
        if (Connecting)
        {
            Connecting = false;
            Show();
        }
    }

    private void Show()
    {
        if (img == null) return;
        if (onSprite != null) img.Sprite = ISon ? onSprite : DefaultSpr;
        if (Connecting)
        {
            // Eased to and fro between the two state colours.
            var t = 0.5f - 0.5f * MathF.Cos(mPulse * MathF.Tau);
            img.Color = Mix(NotConnectedColor, ConnectedColor, t);
            return;
        }
        img.Color = ISon ? ConnectedColor : NotConnectedColor;
    }

    private static UiColor Mix(UiColor a, UiColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
