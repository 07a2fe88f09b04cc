namespace Kestrix;

/// <summary>The current context's event bus (<see cref="EventBus"/>) under its static names.</summary>
public static class EventManager
{
    private static EventBus Bus => KestrixContext.Current.Events;

    /// <summary>Adds <paramref name="handler"/> to the type's handlers; a handler added twice is called twice.</summary>
    public static void AddEventListener(EvtType type, Action<EventData> handler) => Bus.AddEventListener(type, handler);

    /// <summary>Removes one registration of <paramref name="handler"/>; unknown handlers and types are ignored.</summary>
    public static void RemoveEventListener(EvtType type, Action<EventData>? handler) => Bus.RemoveEventListener(type, handler);

    /// <summary>Calls every handler of <paramref name="type"/> with the data; a type nobody listens to is ignored.</summary>
    public static void SendEvent(EvtType type, params object?[]? data) => Bus.SendEvent(type, data);

    /// <summary>The number of registrations of <paramref name="type"/>; 0 for a type never listened to.</summary>
    public static int ListenerCount(EvtType type) => Bus.ListenerCount(type);

    /// <summary>Drops every registration; for tests.</summary>
    internal static void Clear() => Bus.Clear();
}
