using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The joystick knob, on the knob image whose parent is the joystick's base area (pivot in its middle,
/// the knob anchored there). The knob follows the finger's movement from where it went down, is held
/// within <see cref="maxDistanceHyp"/> of the middle and springs back when let go.
/// </summary>
public sealed class JoyStick : UIComponent, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>Units of knob distance per speed step.</summary>
    public const float SpeedUnit = 14f;

    private bool mPressed;

    /// <summary>The last knob offset that went beyond the travel radius, before it was clamped.</summary>
    public Vector3 directionHyp { get; private set; }

    /// <summary>Radius of the knob's travel in the base area's units.</summary>
    public float maxDistanceHyp { get; set; } = 140f;

    /// <summary>Direction of the knob in degrees, -180 to 180: 0 right, 90 up; kept after a release.</summary>
    public double angle { get; private set; }

    /// <summary>Knob distance from the middle divided by 14, rounded down; 0 when released.</summary>
    public int speed { get; private set; }

    public bool IsDrag { get; private set; }

    /// <summary>The canvas the pointer positions are converted on.</summary>
    public UICanvas? canvas { get; private set; }

    public Action? Restoration { get; set; }

    public Action? MoveHandle { get; set; }

    public Action? CheakConnect { get; set; }

    /// <summary>Pointer position at the press, in the base area's coordinates.</summary>
    public Vector2 OffsetVc { get; private set; }

    /// <summary>Dead zone radius: no move hook while the knob is at most this far from the middle.</summary>
    public int limitDis { get; set; } = 50;

    /// <summary>The knob's offset from the middle of the base area.</summary>
    public Vector2 KnobOffset => Element.AnchoredPosition;

    /// <summary>The knob is held beyond the dead zone, where a drag drives the robot.</summary>
    public bool BeyondDeadZone => mPressed && KnobOffset.Length() > limitDis;

    protected override void Awake() => canvas = Element.Canvas;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (mPressed) return;
        mPressed = true;
        OffsetVc = ToParent(eventData.Position);
        CheakConnect?.Invoke();
    }

    // The knob follows from the first pixel; nothing waits for a drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!mPressed) return;
        IsDrag = true;
        var knob = ToParent(eventData.Position) - OffsetVc;
        if (knob.Length() > maxDistanceHyp)
        {
            directionHyp = new Vector3(knob, 0f);
            knob = Vector2.Normalize(knob) * maxDistanceHyp;
        }
        Element.AnchoredPosition = knob;
        angle = Math.Atan2(knob.Y, knob.X) * 180.0 / Math.PI;
        var distance = knob.Length();
        speed = (int)MathF.Floor(distance / SpeedUnit);
        if (distance > limitDis) MoveHandle?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable()
    {
        // A screen closed under the finger lets the knob go: the robot must hear the release.
        if (mPressed) Release();
    }

    private void Release()
    {
        if (!mPressed) return;
        mPressed = false;
        IsDrag = false;
        Element.AnchoredPosition = Vector2.Zero;
        speed = 0;
        Restoration?.Invoke();
    }

    private Vector2 ToParent(Vector2 screen)
    {
        var parent = Element.Parent;
        if (parent == null || !parent.ScreenPointToLocalPoint(screen, out var local)) return Vector2.Zero;
        return local;
    }
}
