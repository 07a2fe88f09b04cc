using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The main menu's switch beside the robot card: "Real robot" or "Virtual robot" for the selected model
/// (the children "Real" and "Virtual", each a button). The chosen one is filled in its kind's colour.
/// </summary>
public sealed class RobotKindSwitch : UIComponent
{
    private Button? mReal;
    private Button? mVirtual;
    private (ProConst.MyDevices Model, RobotKind Kind)? mShown;

    protected override void Awake()
    {
        mReal = Element.Find("Real")?.GetComponent<Button>();
        mVirtual = Element.Find("Virtual")?.GetComponent<Button>();
        mReal?.onClick.AddListener(() => Choose(RobotKind.Real));
        mVirtual?.onClick.AddListener(() => Choose(RobotKind.Virtual));
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        // The model changes from the menu's buttons and the device pop-up; the switch follows it.
        if (mShown != (App.SelectDevice, Kinds.Current)) Show();
    }

    /// <summary>The kind shown as chosen.</summary>
    public RobotKind Shown => mShown?.Kind ?? Kinds.Current;

    private static RobotKinds Kinds => KestrixContext.Current.RobotKinds;

    private void Choose(RobotKind kind)
    {
        AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
        Kinds.Set(App.SelectDevice, kind);
        Show();
    }

    private void Show()
    {
        var kind = Kinds.Current;
        mShown = (App.SelectDevice, kind);
        Paint(mReal, kind == RobotKind.Real, RobotKindBadge.RealColor);
        Paint(mVirtual, kind == RobotKind.Virtual, RobotKindBadge.VirtualColor);
    }

    private static void Paint(Button? button, bool on, UiColor colour)
    {
        if (button == null) return;
        if (button.GetComponent<Image>() is { } face) face.Color = on ? colour : UiColor.White;
        if (button.Element.Find("Label")?.GetComponent<Text>() is { } label) label.Color = on ? UiColor.White : RobotKindBadge.Ink;
    }
}
