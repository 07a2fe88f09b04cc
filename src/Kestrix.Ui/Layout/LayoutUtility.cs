/*
 * Resolves the wishes of the active layout components on an element into one size per axis, for
 * groups and fitters. Results are not cached here: asking a nested group for its preferred size
 * makes it measure its own children again.
 */
namespace Kestrix.Ui;

/// <summary>Reads the combined size wishes of an element's layout components.</summary>
public static class LayoutUtility
{
    public static bool IsIgnored(UIElement element) =>
        !element.ActiveInHierarchy || element.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    public static float GetMinSize(UIElement element, int axis) =>
        Get(element, axis == 0 ? static l => l.MinWidth : static l => l.MinHeight, 0);

    /// <summary>Preferred size on an axis; with no opinion from any component, the element's current size.</summary>
    public static float GetPreferredSize(UIElement element, int axis)
    {
        var fallback = axis == 0 ? element.Rect.Width : element.Rect.Height;
        // NaN marks "no opinion", because 0 is a valid wish that must not fall back to the current
        // size.
        var preferred = Get(element, axis == 0 ? static l => l.PreferredWidth : static l => l.PreferredHeight, float.NaN);
        if (float.IsNaN(preferred)) preferred = fallback;
        return Math.Max(preferred, GetMinSize(element, axis));
    }

    public static float GetFlexibleSize(UIElement element, int axis) =>
        Get(element, axis == 0 ? static l => l.FlexibleWidth : static l => l.FlexibleHeight, 0);

    /// <summary>
    /// Negative values are skipped before priorities are compared, and ties take the larger value.
    /// A wish of 0 at priority 1 beats 300 at priority 0, but -1 at priority 1 leaves the 300
    /// standing.
    /// </summary>
    private static float Get(UIElement element, Func<ILayoutElement, float> read, float none)
    {
        var best = none;
        var bestPriority = int.MinValue;
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement layout || !components[i].IsActiveAndEnabled) continue;
            var value = read(layout);
            if (value < 0) continue;
            if (layout.LayoutPriority > bestPriority)
            {
                best = value;
                bestPriority = layout.LayoutPriority;
            }
            else if (layout.LayoutPriority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }
}
