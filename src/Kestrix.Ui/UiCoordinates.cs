using System.Numerics;

namespace Kestrix.Ui;

/// <summary>Conversions between screen pixels (origin bottom-left, y up) and element coordinates.</summary>
public static class UiCoordinates
{
    /// <summary>Screen point → the element's local point (origin at its pivot); false when not invertible.</summary>
    public static bool ScreenPointToLocalPointInRectangle(UIElement element, Vector2 screenPoint, out Vector2 localPoint) =>
        element.ScreenPointToLocalPoint(screenPoint, out localPoint);

    /// <summary>Screen point → canvas (world) coordinates of the element's canvas.</summary>
    public static bool ScreenPointToWorldPointInRectangle(UIElement element, Vector2 screenPoint, out Vector2 worldPoint)
    {
        var canvas = element.Canvas;
        worldPoint = canvas == null ? screenPoint : canvas.ScreenToCanvas(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(UIElement element, Vector2 screenPoint) => element.ContainsScreenPoint(screenPoint);

    /// <summary>Canvas (world) point → screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(UIElement element, Vector2 worldPoint)
    {
        var canvas = element.Canvas;
        return canvas == null ? worldPoint : canvas.CanvasToScreen(worldPoint);
    }

    /// <summary>A point in one element's local coordinates expressed in another's.</summary>
    public static Vector2 LocalToLocal(UIElement from, UIElement to, Vector2 point) =>
        to.InverseTransformPoint(from.TransformPoint(point));
}
