using System.Collections;
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class DeviceMenuUIForm
{
    /// <summary>What a robot button does: slides, shows its picture, announces "ChangeDevice", closes in a second.</summary>
    public void Choose(ProConst.MyDevices device)
    {
        var moves = new List<float>();
        foreach (var each in new[] { ProConst.MyDevices.RobotCar, ProConst.MyDevices.Crawler, ProConst.MyDevices.Mecanum })
        {
            var button = ButtonOf(each);
            if (button == null) continue;
            var distance = (each == device ? SelectX : DefaultX) - button.Element.AnchoredPosition.X;
            if (each == device) moves.Insert(0, distance);
            else moves.Add(distance);
            // A second press starts from where the first left the button; the earlier slide gives way.
            if (mSlides.Remove(button, out var earlier)) StopRoutine(earlier);
            var slide = StartRoutine(Slide(button.Element, distance));
            if (!slide.IsDone) mSlides[button] = slide;
        }
        StartRoutine(CloseLater());
        CurrentDevice = device;
        ShowChoice(device);
        if (UIManager != null) SendMessage(ProConst.UI_MESSAGE, FunMenuUIForm.ChangeDeviceMessage, device);
        if (device != ProConst.MyDevices.RobotCar && moves.Count >= 2)
        {
            Log.Info("moveX:   " + moves[0] + "  default_moveX : " + moves[1]);
        }
    }

    /// <summary>Moves <paramref name="target"/> horizontally by <paramref name="distance"/> over half a second along the curve.</summary>
    private IEnumerator Slide(UIElement target, float distance)
    {
        var start = target.AnchoredPosition;
        var end = start + new Vector2(distance, 0);
        if (start == end) yield break;
        var startTime = Loop.Time;
        target.AnchoredPosition = start;
        yield return null;
        while (true)
        {
            var p = (float)(Loop.Time - startTime) * 2f;
            if (p >= 1f) break;
            target.AnchoredPosition = Vector2.Lerp(start, end, m_AnimCurve.Evaluate(p));
            yield return null;
        }
        target.AnchoredPosition = end;
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CloseDelay);
        CloseUIForm();
    }
}
