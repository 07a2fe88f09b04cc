using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Shows a mode toggle's state on its card: the "Face" turns from white to the toggle's colour and the
/// "Icon" and "Label" from dark to white while the mode is on.
/// </summary>
public sealed class ModeToggleLook : UIComponent
{
    private static readonly UiColor OffFace = UiColor.White;
    private static readonly UiColor OffInk = UiColor.FromHex("#24324A");

    private Toggle? mToggle;
    private Graphic? mFace;
    private Graphic? mIcon;
    private Graphic? mLabel;
    private bool? mShown;

    /// <summary>The card's colour while on.</summary>
    public UiColor onColor { get; set; } = UiColor.FromHex("#4C97FF");

    protected override void Awake()
    {
        mToggle = GetComponent<Toggle>();
        mFace = PartAt<Graphic>(Element, "Face");
        // A text-only toggle has no icon.
        mIcon = Element.Find("Icon")?.GetComponent<Graphic>();
        mLabel = PartAt<Graphic>(Element, "Label");
    }

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        var on = mToggle?.IsOn == true;
        if (mShown == on) return;
        mShown = on;
        if (mFace != null) mFace.Color = on ? onColor : OffFace;
        if (mIcon != null) mIcon.Color = on ? UiColor.White : onColor;
        if (mLabel != null) mLabel.Color = on ? UiColor.White : OffInk;
    }
}
