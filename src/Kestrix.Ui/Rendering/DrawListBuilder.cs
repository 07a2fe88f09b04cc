using System.Numerics;

namespace Kestrix.Ui;

/// <summary>Walks a canvas back to front and fills a draw list (parents before children, siblings in order).</summary>
public static class DrawListBuilder
{
    internal static void Build(UICanvas canvas, DrawList list)
    {
        list.Clear();
        list.ScreenSize = canvas.ScreenSize;
        DrawElement(canvas.Root, canvas.WorldToScreenMatrix, 1f, list);
    }

    /// <summary>
    /// Fills <paramref name="list"/> with the drawing of <paramref name="elements"/> (each with what is below
    /// it), placed by <paramref name="parentToTarget"/> from their parent's space into a target of
    /// <paramref name="size"/> pixels (y up): a picture of part of the interface.
    /// </summary>
    public static void BuildElements(DrawList list, Vector2 size, in Matrix3x2 parentToTarget, IEnumerable<UIElement> elements)
    {
        list.Clear();
        list.ScreenSize = size;
        foreach (var element in elements) DrawElement(element, parentToTarget, 1f, list);
    }

    private static void DrawElement(UIElement element, in Matrix3x2 parentToScreen, float alpha, DrawList list)
    {
        if (!element.ActiveInHierarchy || element.Culled) return;
        var toScreen = element.LocalMatrix * parentToScreen;
        var visualScale = element.VisualScale;
        if (visualScale != 1f)
        {
            var center = element.Rect.Center;
            toScreen = Matrix3x2.CreateScale(visualScale, center) * toScreen;
        }
        var components = element.Components;
        IClipper? clipper = null;
        var hideGraphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (component is CanvasGroup group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            if (component is IClipper c) clipper = c;
            if (component is Mask { ShowMaskGraphic: false }) hideGraphic = true;
        }
        if (alpha <= 0f) return;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (hideGraphic && component is Graphic) continue;
            component.Draw(list, toScreen, alpha);
        }
        if (element.ChildCount == 0) return;
        if (clipper != null) list.PushClip(clipper.GetClipRect(), element);
        for (var i = 0; i < element.ChildCount; i++) DrawElement(element.GetChild(i), toScreen, alpha, list);
        if (clipper != null) list.PopClip();
    }
}
