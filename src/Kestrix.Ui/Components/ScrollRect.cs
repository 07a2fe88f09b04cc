/*
 * Turns drags, wheel steps and elapsed time into content positions, which all go through
 * SetContentPosition. OnBeginDrag records the start, OnDrag places the content relative to it, and
 * OnEndDrag only clears IsDragging, leaving Velocity for the glide. LateUpdate does the rest once
 * per frame: it measures the speed while dragging, and otherwise springs, glides or clamps. Both
 * phases share Velocity, so whatever must halt the glide sets it to zero.
 */
using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A scroll view: drag or wheel moves <see cref="Content"/> inside <see cref="Viewport"/>. Elastic
/// views stretch past the ends and spring back; clamped ones stop at the ends; after a drag the
/// content glides on and slows down (inertia). Put a <see cref="RectMask"/> on the viewport to clip.
/// The content is expected to be a direct child of the viewport.
/// </summary>
public partial class ScrollRect : UIComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementKind { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    private Vector2 mPointerStartLocal;
    private Vector2 mContentStartPosition;
    /// <summary>
    /// Content position at the end of the last timed LateUpdate; the drag speed is measured from
    /// it.
    /// </summary>
    private Vector2 mPrevPosition;
    /// <summary>
    /// False until a first position is stored, so no speed is computed from the zero default.
    /// </summary>
    private bool mHasPrevPosition;
    /// <summary>
    /// Spring speed per axis, carried from frame to frame for SmoothDamp and held apart from
    /// Velocity.
    /// </summary>
    private Vector2 mSmoothVelocity;

    public UiEvent<Vector2> onValueChanged { get; private set; } = new();

    public UIElement? Content { get; set; }

    /// <summary>The visible area; the scroll view's own element when not set.</summary>
    public UIElement? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementKind MovementType { get; set; } = MovementKind.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    private UIElement ViewElement => Viewport ?? Element;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // Measured from the press, so the content stays under the finger despite the drag threshold.
        if (!ViewElement.ScreenPointToLocalPoint(eventData.PressPosition, out mPointerStartLocal)) return;
        mContentStartPosition = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content == null || !IsActiveAndEnabled) return;
        if (!ViewElement.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        // Computed from the start of the drag and not from the last event, so the resistance
        // applied below does not add up from one event to the next.
        var position = mContentStartPosition + (local - mPointerStartLocal);
        // The bounds reflect where the content is now, so the wanted position is passed as a
        // difference from that.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The full offset has just put the content at its end; elastic views give back part of the
        // pull, so it still follows the pointer, but ever more slowly.
        if (MovementType == MovementKind.Elastic)
        {
            var viewSize = ViewElement.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            // With one axis free, the stronger wheel direction drives it, so a sideways wheel also
            // scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            // The minus undoes the flip above: one notch up gives delta.Y = -1, then delta.X = 1,
            // and the content moves right by ScrollSensitivity.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = -delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic views are held at the ends here too; the wheel does not stretch them.
        if (MovementType != MovementKind.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    /// <summary>Stops gliding at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Math.Max(Element.Canvas?.Host?.Loop.DeltaTime ?? 0f, 0f);
        // No canvas or no elapsed time gives 0, which would otherwise be a divisor below.
        if (dt <= 0) return;
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var smooth = axis == 0 ? mSmoothVelocity.X : mSmoothVelocity.Y;
                // Past an end the spring replaces the glide on that axis; the other axis can still
                // glide.
                if (MovementType == MovementKind.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref smooth, Elasticity, dt);
                    if (MathF.Abs(p - (p + off)) < 0.01f) smooth = 0;
                    v = smooth;
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, a speed of
                    // 1000 falls to 135 after one second, in however many frames.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // The power alone does not reach zero, so a slow glide is ended here.
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0) { velocity.X = v; position.X = p; mSmoothVelocity.X = smooth; }
                else { velocity.Y = v; position.Y = p; mSmoothVelocity.Y = smooth; }
            }
            if (!Horizontal) velocity.X = 0;
            if (!Vertical) velocity.Y = 0;
            Velocity = velocity;
            if (MovementType == MovementKind.Clamped)
            {
                // The content has not moved yet, so the step is passed as a delta. An axis that
                // hits its end also loses its speed and does not push on in later frames.
                var clamp = CalculateOffset(position - Content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0) Velocity = Velocity with { X = 0 };
                if (clamp.Y != 0) Velocity = Velocity with { Y = 0 };
            }
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && mHasPrevPosition)
        {
            var newVelocity = (Content.AnchoredPosition - mPrevPosition) / dt;
            // Blends towards the measured speed, by 16% at dt 0.016 and fully from 0.1 up. This
            // evens out jerky input, and holding still before release lets the speed die away.
            Velocity = Vector2.Lerp(Velocity, newVelocity, Math.Min(dt * 10f, 1f));
        }
        mPrevPosition = Content.AnchoredPosition;
        mHasPrevPosition = true;
    }

    /// <summary>
    /// Maps the overshoot to a visible stretch that grows ever more slowly and stays below the view
    /// size. An overshoot of 100 in a view of 400 gives (1 - 1 / 1.1375) * 400, about 48. The sign
    /// follows the offset, which points back into bounds, so OnDrag subtracts the result.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a damped spring towards target, with velocity carried between calls. From 0 to
    /// 100 at rest, smoothTime 0.1 and dt 0.016: omega is 20, exp about 0.726, and the output about
    /// 4.1 with a velocity of about 465.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps omega finite when Elasticity is zero or negative.
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the target from its starting side; it then lands
        // exactly there with zero velocity.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
