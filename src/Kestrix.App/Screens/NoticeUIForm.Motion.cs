/*
 * Slides the notice's card in through PopupMotion, whose state persists here between openings.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class NoticeUIForm
{
    private StepRoutine? mSlide;
    private Vector2? mCardHome;

    private void SlideIn() => PopupMotion.SlideIn(this, Element.FindDeep("Card"), ref mSlide, ref mCardHome);
}
