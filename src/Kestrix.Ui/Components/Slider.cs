/*
 * Keeps one number within a range and mirrors it in the anchors of the fill and the handle.
 * Pointer input becomes a share of the travel area, then goes through NormalizedValue and Value
 * into Set, where every change of the number ends up. Set clamps, stores, redraws through
 * ShowValue and only then notifies. Range and rounding setters use the same path silently. Set the
 * range before the value: with the default maximum of 1, a value of 50 is cut to 1.
 */
using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the slider; with <see cref="WholeNumbers"/> the value is always rounded to an integer.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IBeginDragHandler
{
    public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    private float mMin;
    private float mMax = 1f;
    private float mValue;
    private bool mWholeNumbers;

    public UiEvent<float> onValueChanged { get; private set; } = new();

    /// <summary>Stretched from the slider's start to the value (its anchors are set).</summary>
    public UIElement? FillRect { get; set; }

    /// <summary>Moved to the value along the slider (its anchors are set).</summary>
    public UIElement? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => mMin;
        // The stored value is fitted to the new range without an event, even when it changes.
        set { mMin = value; Set(mValue, false); }
    }

    public float MaxValue
    {
        get => mMax;
        set { mMax = value; Set(mValue, false); }
    }

    public bool WholeNumbers
    {
        get => mWholeNumbers;
        set { mWholeNumbers = value; Set(mValue, false); }
    }

    public float Value
    {
        get => mValue;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // An empty range would divide by zero. A reversed one works: value 5 with min 10 and max 0
        // gives -5 / -10 = 0.5.
        get => mMax == mMin ? 0f : Math.Clamp((mValue - mMin) / (mMax - mMin), 0f, 1f);
        // Rounding can make the getter return another share: 0.26 of 0..10 is 2.6, stored as 3
        // with WholeNumbers, and reads back as 0.3.
        set => Value = mMin + (mMax - mMin) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected override bool ShrinkWhenPressed => false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Asked again because the base method returns without telling whether it accepted the
        // press.
        if (IsInteractable()) UpdateFromPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    /// <summary>
    /// Nothing to record: OnDrag uses the pointer's absolute position, not its distance from the
    /// start.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateFromPointer(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    protected override void OnRectTransformDimensionsChange() => ShowValue();

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateFromPointer(PointerEventData eventData)
    {
        // The handle's travel area is its parent when there is one, else the slider itself.
        var area = HandleRect?.Parent ?? FillRect?.Parent ?? Element;
        if (!area.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var rect = area.Rect;
        var t = Vertical
            ? (rect.Height <= 0 ? 0 : (local.Y - rect.Y) / rect.Height)
            : (rect.Width <= 0 ? 0 : (local.X - rect.X) / rect.Width);
        // A pointer beyond the area holds the nearest end. With X -100 and width 200, a local X of
        // 50 gives 0.75, or 0.25 when reversed.
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    private float Clamp(float value)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, which can happen while the two
        // bounds are set one after the other.
        var low = Math.Min(mMin, mMax);
        var high = Math.Max(mMin, mMax);
        value = Math.Clamp(value, low, high);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (mWholeNumbers) value = MathF.Round(value);
        return value;
    }

    private void Set(float value, bool notify)
    {
        // NaN would pass through the clamp and never equal itself, so it is replaced by the
        // minimum.
        var clamped = Clamp(float.IsNaN(value) ? mMin : value);
        // Redrawn even when unchanged, because the range may have moved: 5 is half of 0..10 but a
        // quarter of 0..20.
        if (clamped == mValue) { ShowValue(); return; }
        mValue = clamped;
        ShowValue();
        if (!notify) return;
        // The value is already stored and shown, so a throwing listener is logged and undoes
        // nothing.
        try
        {
            onValueChanged.Invoke(mValue);
        }
        catch (Exception e)
        {
            Log.Error($"Slider \"{Name}\" change failed: {e}");
        }
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        // A non-null reference may still point to an element that is no longer alive.
        if (FillRect != null && UIElement.IsAlive(FillRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At t = 0.3 the fill spans 0..0.3, or 0.7..1 when reversed; the other axis stays
            // fully stretched.
            if (Reversed) SetAxis(ref min, axis, 1 - t);
            else SetAxis(ref max, axis, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null && UIElement.IsAlive(HandleRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1 - t : t;
            // Both anchors meet at one point along the slider, so the handle moves without
            // stretching that way.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
