using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class MecanumCtrlUIForm
{
    /// <summary>Screen pixels a finger must travel between two evaluations to count as a swipe.</summary>
    public const float SwipePixels = 20f;

    public const byte SlideLeftCode = 20;
    public const byte SlideRightCode = 21;
    public const byte SlideDownCode = 22;
    public const byte SlideUpCode = 23;

    private bool mTracking;

    /// <summary>Finger position at the last evaluation, screen pixels.</summary>
    public Vector2 lastPos { get; private set; }

    /// <summary>Finger position now, screen pixels.</summary>
    public Vector2 currentPos { get; private set; }

    public slideVector currentVector { get; private set; }

    /// <summary>Seconds of finger movement since the last evaluation.</summary>
    public float timer { get; private set; }

    /// <summary>Seconds between two swipe evaluations.</summary>
    public float offsetTime { get; set; } = 0.1f;

    /// <summary>The last swipe frame sent.</summary>
    public byte[]? motorMes { get; private set; }

    /// <summary>
    /// One finger on the picture slides the car: every <see cref="offsetTime"/> of movement the way it
    /// went since the last evaluation is sent, each axis on its own. A finger that went down on a
    /// control, is over one now or moves while the joystick is dragged is no swipe.
    /// </summary>
    private void EvaluateSwipe()
    {
        var events = Host?.EventSystem;
        if (events == null || events.TouchCount != 1) return;
        var touch = events.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                lastPos = currentPos = touch.Position;
                timer = 0f;
                // A press taken by a control stays that control's, even when the finger slides off it.
                mTracking = !OverInterface(events, touch.Position) && joyStick?.IsDrag != true;
                break;
            case TouchPhase.Moved:
                if (!mTracking || OverInterface(events, touch.Position) || joyStick?.IsDrag == true) return;
                currentPos = touch.Position;
                timer += Loop.DeltaTime;
                if (timer <= offsetTime) return;
                CompareSwipe();
                timer = 0f;
                lastPos = currentPos;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                currentVector = slideVector.nullVector;
                mTracking = false;
                break;
        }
    }

    private void CompareSwipe()
    {
        if (currentPos.X < lastPos.X - SwipePixels) Slide(slideVector.left, "Turn left", SlideLeftCode);
        if (currentPos.X > lastPos.X + SwipePixels) Slide(slideVector.right, "turn right", SlideRightCode);
        if (currentPos.Y < lastPos.Y - SwipePixels) Slide(slideVector.down, "slide down", SlideDownCode);
        if (currentPos.Y > lastPos.Y + SwipePixels) Slide(slideVector.up, "slide up", SlideUpCode);
    }

    private void Slide(slideVector vector, string logLine, byte code)
    {
        currentVector = vector;
        Log.Info(logLine);
        motorMes = SendButton(code);
    }

    // The picture and the backgrounds catch no pointer: only controls count as the interface.
    private static bool OverInterface(EventSystem events, Vector2 screen) => events.Raycast(screen) != null;
}
