using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Draws a toggle as a switch: a rounded track (grey when off, green when on) with a white knob that
/// slides to the right when on. Expects the children "Track" and "Track/Knob" on the toggle's element.
/// </summary>
public sealed class SwitchLook : UIComponent
{
    public static readonly UiColor OffColor = UiColor.FromHex("#B0BCCB");
    public static readonly UiColor OnColor = UiColor.FromHex("#3CC46B");
    private const float SlideSeconds = 0.15f;

    private Toggle? mToggle;
    private Image? mTrack;
    private UIElement? mKnob;
    private float mPosition = -1f;

    protected override void Awake()
    {
        mToggle = GetComponent<Toggle>();
        mTrack = PartAt<Image>(Element, "Track");
        mKnob = Element.Find("Track/Knob");
    }

    protected override void OnEnable() => Show(snap: true);

    protected override void LateUpdate() => Show(snap: false);

    private void Show(bool snap)
    {
        if (mToggle == null || mTrack == null || mKnob == null) return;
        var target = mToggle.IsOn ? 1f : 0f;
        if (snap || mPosition < 0f) mPosition = target;
        else if (mPosition != target)
        {
            var step = Loop.DeltaTime / SlideSeconds;
            mPosition = target > mPosition ? Math.Min(target, mPosition + step) : Math.Max(target, mPosition - step);
        }
        // Soft start and soft stop.
        var eased = mPosition * mPosition * (3f - 2f * mPosition);
        var travel = mTrack.Element.Rect.Width - mKnob.Rect.Width - 16f;
        mKnob.AnchoredPosition = new Vector2(8f + travel * eased, mKnob.AnchoredPosition.Y);
        mTrack.Color = new UiColor(
            OffColor.R + (OnColor.R - OffColor.R) * mPosition,
            OffColor.G + (OnColor.G - OffColor.G) * mPosition,
            OffColor.B + (OnColor.B - OffColor.B) * mPosition);
    }
}
