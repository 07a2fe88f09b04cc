/*
 * Measures where the content lies in the view's coordinates and turns that into corrections, moves
 * and scroll shares. GetContentBounds is the base: CalculateOffset compares its rect with the view
 * to find the way back, while GetNormalized and SetNormalized convert between edge distance and
 * share of the scrollable span. Bounds are measured anew on each call, so a delta has to be
 * relative to the content's present AnchoredPosition. SetContentPosition applies the positions
 * worked out by the drag, wheel and glide code.
 */
using System.Numerics;

namespace Kestrix.Ui;

public partial class ScrollRect
{
    /// <summary>Scroll position across the range: 0 = left/bottom end, 1 = right/top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis moves and notifies by itself, so a listener can run twice, the first time
            // with the new X and the old Y.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>The content's rect in the viewport's coordinates, grown to the view's size when smaller.</summary>
    public Rect GetContentBounds()
    {
        if (Content == null) return default;
        var view = ViewElement;
        Span<Vector2> corners = stackalloc Vector2[4];
        // With rotated content any corner can hold the minimum or maximum, so all four are
        // compared.
        Content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var center = (min + max) / 2;
        var viewRect = view.Rect;
        // Content smaller than the view does not scroll; its pivot says where it rests.
        var pivot = Content.Pivot;
        // The growth goes to the side away from the pivot. View 100 wide, content at 0..40, pivot
        // 0: the center moves from 20 to 50, giving 0..100, so the left edge stays put.
        if (size.X < viewRect.Width)
        {
            center.X -= (viewRect.Width - size.X) * (pivot.X - 0.5f);
            size.X = viewRect.Width;
        }
        if (size.Y < viewRect.Height)
        {
            center.Y -= (viewRect.Height - size.Y) * (pivot.Y - 0.5f);
            size.Y = viewRect.Height;
        }
        return new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content must move, after moving by <paramref name="delta"/>, to be back in bounds.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content == null || MovementType == MovementKind.Unrestricted) return Vector2.Zero;
        var view = ViewElement.Rect;
        var content = GetContentBounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            var min = content.XMin + delta.X;
            var max = content.XMax + delta.X;
            // The bounds are at least as large as the view, so a gap opens at one end only. View
            // 0..100, content 0..300, delta 20: min is 20, so the offset is -20.
            if (min > view.XMin) offset.X = view.XMin - min;
            else if (max < view.XMax) offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            var min = content.YMin + delta.Y;
            var max = content.YMax + delta.Y;
            if (max < view.YMax) offset.Y = view.YMax - max;
            else if (min > view.YMin) offset.Y = view.YMin - min;
        }
        return offset;
    }

    protected void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        // A locked axis keeps its present coordinate, whatever the caller worked out.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        // A throwing listener is logged here and does not break off the drag or LateUpdate that
        // moved the content.
        try
        {
            onValueChanged.Invoke(NormalizedPosition);
        }
        catch (Exception e)
        {
            Log.Error($"ScrollRect \"{Name}\" change failed: {e}");
        }
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var view = ViewElement.Rect;
        var content = GetContentBounds();
        var contentSize = axis == 0 ? content.Width : content.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var span = contentSize - viewSize;
        // With no span to divide by, the result is just one end or the other.
        if (span <= 0.001f)
        {
            var viewMin = axis == 0 ? view.XMin : view.YMin;
            var contentMin = axis == 0 ? content.XMin : content.YMin;
            return viewMin > contentMin ? 1 : 0;
        }
        // View 0..100 and content -50..250 give a span of 200 and (0 + 50) / 200 = 0.25.
        return ((axis == 0 ? view.XMin : view.YMin) - (axis == 0 ? content.XMin : content.YMin)) / span;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var view = ViewElement.Rect;
        var content = GetContentBounds();
        var contentSize = axis == 0 ? content.Width : content.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var span = contentSize - viewSize;
        // The inverse of GetNormalized: 0.25 of a span of 200 puts the content's min 50 before the
        // view's. The value is not clamped, so one outside 0..1 goes past the ends.
        var wantedMin = (axis == 0 ? view.XMin : view.YMin) - value * span;
        var move = wantedMin - (axis == 0 ? content.XMin : content.YMin);
        if (MathF.Abs(move) < 0.001f) return;
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += move;
        else position.Y += move;
        var current = Content.AnchoredPosition;
        Content.AnchoredPosition = position;
        if (current != position) onValueChanged.Invoke(NormalizedPosition);
    }
}
