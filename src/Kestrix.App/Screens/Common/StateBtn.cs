using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The connection button of every screen that needs the robot (programming, drive, camera, mecanum, DIY).
/// While it is shown the robot link is kept connected (connecting at once, retrying after a loss), and its
/// face shows the link's state: grey not connected, an arc turning while connecting, green connected,
/// amber lost and retrying. A click connects, tries again at once, or disconnects by hand.
/// </summary>
public sealed class StateBtn : UIComponent
{
    public static readonly UiColor ConnectedColor = UiColor.FromHex("#3CC46B");
    public static readonly UiColor NotConnectedColor = UiColor.FromHex("#B0BCCB");
    public static readonly UiColor RetryingColor = UiColor.FromHex("#FFAB19");
    private const float TurnSeconds = 1.2f;

    private Button? mButton;
    private SocketHelper? mLink;
    private bool mShownRetrying;

    /// <summary>The shown state: true = connected.</summary>
    public bool ISon { get; private set; }

    /// <summary>The link state the face shows.</summary>
    public LinkState Shown { get; private set; }

    /// <summary>Image shown when connected; none keeps the image and shows the state by colour alone.</summary>
    public Sprite? onSprite { get; set; }

    /// <summary>The image the button started with: the "not connected" image.</summary>
    public Sprite? DefaultSpr { get; private set; }

    /// <summary>The image that shows the state (the element's own, or the one named in the template).</summary>
    public Image? img { get; set; }

    /// <summary>The arc that turns while connecting (the child "Arc").</summary>
    public SpinnerArc? Arc { get; set; }

    /// <summary>True while a connection attempt is under way.</summary>
    public bool Connecting => Shown == LinkState.Connecting;

    /// <summary>Raised after every click on the button, once the link has been told.</summary>
    public event Action? Clicked;

    private SocketHelper Link => mLink ?? ScreenLink.Link;

    protected override void Awake()
    {
        img ??= GetComponent<Image>();
        Arc ??= Element.Find("Arc")?.GetComponent<SpinnerArc>();
        mButton = GetComponent<Button>();
        mButton?.onClick.AddListener(OnClick);
    }

    protected override void Start()
    {
        DefaultSpr = img?.Sprite;
        Show(Link.State);
    }

    protected override void OnEnable()
    {
        // The screen that shows this button needs the robot while it is shown.
        mLink = ScreenLink.Link;
        mLink.Need(this);
        Show(mLink.State);
    }

    protected override void OnDisable()
    {
        mLink?.Release(this);
        mLink = null;
    }

    protected override void Update()
    {
        var state = Link.State;
        if (state != Shown || Retrying != mShownRetrying) Show(state);
        if (state == LinkState.Connecting && Arc != null) Arc.Phase += Loop.DeltaTime / TurnSeconds;
    }

    /// <summary>Shows connected or not connected.</summary>
    public void changeState(bool on) => Show(on ? LinkState.Connected : LinkState.NotConnected);

    private void OnClick()
    {
        var link = Link;
        switch (link.State)
        {
            case LinkState.Connected:
                link.DisconnectByHand();
                break;
            case LinkState.Connecting:
                break;
            default:
                link.ConnectByHand();
                break;
        }
        Show(link.State);
        Clicked?.Invoke();
    }

    // An attempt after a loss or a failure keeps the amber of the outage; a first attempt starts from grey.
    private bool Retrying => Link.RetryCount > 0;

    private void Show(LinkState state)
    {
        Shown = state;
        ISon = state == LinkState.Connected;
        mShownRetrying = Retrying;
        Arc?.Element.SetActive(state == LinkState.Connecting);
        if (img == null) return;
        if (onSprite != null) img.Sprite = ISon ? onSprite : DefaultSpr;
        img.Color = ISon ? ConnectedColor : state == LinkState.Retrying || mShownRetrying ? RetryingColor : NotConnectedColor;
    }
}
