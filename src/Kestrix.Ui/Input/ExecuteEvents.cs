namespace Kestrix.Ui;

/// <summary>
/// A handler that takes only some events it implements (a listener with no drag callbacks set does
/// not catch drags, so they reach the scroll view beneath it).
/// </summary>
public interface IEventFilter
{
    bool Accepts(Type handlerType);
}

/// <summary>Sends an event to the handler components of one element, or of the nearest element up the tree that has one.</summary>
public static class ExecuteEvents
{
    [ThreadStatic] private static List<IEventSystemHandler>? tHandlers;

    /// <summary>Whether the element has an active, enabled component that handles <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(UIElement element) where T : class, IEventSystemHandler
    {
        if (!element.ActiveInHierarchy || element.IsDestroyed) return false;
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Accepts<T>(components[i])) return true;
        }
        return false;
    }

    /// <summary>The nearest element from <paramref name="start"/> upward that handles <typeparamref name="T"/>.</summary>
    public static UIElement? GetEventHandler<T>(UIElement? start) where T : class, IEventSystemHandler
    {
        for (var e = start; e != null; e = e.Parent)
        {
            if (CanHandle<T>(e)) return e;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every handler component of <paramref name="element"/>; true when one ran.</summary>
    public static bool Execute<T>(UIElement? element, Action<T> call) where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(element, call, static (handler, c) => c(handler));

    /// <summary>
    /// As <see cref="Execute{T}(UIElement?, Action{T})"/> with an argument, so callers can pass a static
    /// lambda and the per-frame drag path allocates nothing.
    /// </summary>
    public static bool Execute<T, TArg>(UIElement? element, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        if (element == null || !element.ActiveInHierarchy || element.IsDestroyed) return false;
        var handlers = tHandlers ??= new List<IEventSystemHandler>();
        var start = handlers.Count;
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Accepts<T>(components[i])) handlers.Add((IEventSystemHandler)components[i]);
        }
        var count = handlers.Count - start;
        try
        {
            // Copied first: a handler may add or remove components (or destroy the element).
            for (var i = start; i < start + count; i++)
            {
                var handler = (T)(object)handlers[i];
                if (handler is UIComponent { IsActiveAndEnabled: false }) continue;
                try
                {
                    call(handler, arg);
                }
                catch (Exception e)
                {
                    // A failing handler must not leave the pointer half-pressed for the rest of the frame.
                    Log.Error($"{typeof(T).Name} on \"{element.Name}\" failed: {e}");
                }
            }
        }
        finally
        {
            handlers.RemoveRange(start, count);
        }
        return count > 0;
    }

    /// <summary>Sends to the nearest handler up the tree; returns the element that took it, or null.</summary>
    public static UIElement? ExecuteHierarchy<T>(UIElement? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target == null) return null;
        Execute<T>(target, call);
        return target;
    }

    public static UIElement? ExecuteHierarchy<T, TArg>(UIElement? start, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target == null) return null;
        Execute<T, TArg>(target, arg, call);
        return target;
    }

    private static bool Accepts<T>(UIComponent component) where T : class, IEventSystemHandler =>
        component is T
        && component.IsActiveAndEnabled
        && (component is not IEventFilter filter || filter.Accepts(typeof(T)));
}
