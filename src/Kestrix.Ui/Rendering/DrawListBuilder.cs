using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Walks a canvas back to front and fills a draw list (parents before children, siblings in order). The
/// walk keeps its own stack: a stack of 20,000 blocks nests their views tens of thousands deep.
/// </summary>
public static class DrawListBuilder
{
    internal static void Build(UICanvas canvas, DrawList list)
    {
        list.Clear();
        list.ScreenSize = canvas.ScreenSize;
        Draw(canvas.Root, canvas.WorldToScreenMatrix, list);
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
        foreach (var element in elements) Draw(element, parentToTarget, list);
    }

    private static void Draw(UIElement root, in Matrix3x2 parentToScreen, DrawList list)
    {
        var pending = WalkStack<Visit>.Rent();
        try
        {
            pending.Push(new Visit(root, parentToScreen, 1f, false));
            while (pending.TryPop(out var visit))
            {
                if (visit.PopClip)
                {
                    list.PopClip();
                    continue;
                }
                DrawElement(visit, pending, list);
            }
        }
        finally
        {
            WalkStack<Visit>.Return(pending);
        }
    }

    /// <summary>Draws the element's own components and puts its children (and the end of its clip) on the stack.</summary>
    private static void DrawElement(in Visit visit, Stack<Visit> pending, DrawList list)
    {
        var element = visit.Element!;
        if (!element.ActiveInHierarchy || element.Culled) return;
        var toScreen = element.LocalMatrix * visit.ParentToScreen;
        var visualScale = element.VisualScale;
        if (visualScale != 1f)
        {
            var center = element.Rect.Center;
            toScreen = Matrix3x2.CreateScale(visualScale, center) * toScreen;
        }
        var alpha = visit.Alpha;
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
        if (clipper != null)
        {
            list.PushClip(clipper.GetClipRect(), element);
            pending.Push(new Visit(null, default, 0f, true));
        }
        // Pushed last child first, so the first child is drawn first.
        for (var i = element.ChildCount - 1; i >= 0; i--) pending.Push(new Visit(element.GetChild(i), toScreen, alpha, false));
    }

    private readonly record struct Visit(UIElement? Element, Matrix3x2 ParentToScreen, float Alpha, bool PopClip);
}
