using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A small chip that says which robot the screen talks to: "Virtual robot" (violet) or "Real robot"
/// (blue), following the selected model's kind. It hangs below the connection button of every screen
/// that needs the robot; its element has an Image and a child "Label" with a Text.
/// </summary>
public sealed class RobotKindBadge : UIComponent
{
    public static readonly UiColor RealColor = UiColor.FromHex("#2B7BE0");
    public static readonly UiColor VirtualColor = UiColor.FromHex("#7A4DE0");
    public static readonly UiColor Ink = UiColor.FromHex("#24324A");

    public const string RealKey = "Real robot";
    public const string VirtualKey = "Virtual robot";

    /// <summary>The chip is at least this wide, and grows with its text.</summary>
    public const float MinWidth = 176f;
    private const float TextPadding = 28f;

    private Image? mChip;
    private Text? mLabel;
    private RobotKind? mShown;

    /// <summary>The kind the badge shows.</summary>
    public RobotKind? Shown => mShown;

    protected override void Awake()
    {
        mChip = GetComponent<Image>();
        mLabel = Element.Find("Label")?.GetComponent<Text>();
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (mShown != KestrixContext.Current.RobotKinds.Current) Show();
    }

    private void Show()
    {
        var kind = KestrixContext.Current.RobotKinds.Current;
        mShown = kind;
        if (mChip != null) mChip.Color = kind == RobotKind.Virtual ? VirtualColor : RealColor;
        if (mLabel == null) return;
        UILocalization.ShowKey(mLabel, kind == RobotKind.Virtual ? VirtualKey : RealKey);
        FitText();
    }

    protected override void LateUpdate() => FitText();

    /// <summary>Wide enough for the text in the current language, growing to the left.</summary>
    private void FitText()
    {
        if (mLabel == null) return;
        var width = MathF.Max(MinWidth, MathF.Ceiling(mLabel.PreferredWidth) + TextPadding);
        if (Element.SizeDelta.X != width) Element.SizeDelta = Element.SizeDelta with { X = width };
    }
}
