namespace Kestrix;

/// <summary>
/// An app's event bus: handlers by event type, called at once when an event of that type is sent.
/// Main thread only; it takes no locks.
/// </summary>
public sealed class EventBus
{
    private readonly Dictionary<EvtType, DelegateEvent> mEvents = new();

    /// <summary>Adds <paramref name="handler"/> to the type's handlers; a handler added twice is called twice.</summary>
    public void AddEventListener(EvtType type, Action<EventData> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!mEvents.TryGetValue(type, out var entry))
        {
            entry = new DelegateEvent();
            mEvents[type] = entry;
        }
        entry.EvtHandler += handler;
        entry.EvtNum++;
    }

    /// <summary>Removes one registration of <paramref name="handler"/>; unknown handlers and types are ignored.</summary>
    public void RemoveEventListener(EvtType type, Action<EventData>? handler)
    {
        if (handler == null || !mEvents.TryGetValue(type, out var entry) || entry.EvtHandler == null)
        {
            return;
        }
        var before = entry.EvtHandler;
        entry.EvtHandler -= handler;
        // The count follows real removals only, so a stray remove cannot make it drift below the handlers.
        if (!ReferenceEquals(before, entry.EvtHandler))
        {
            entry.EvtNum--;
        }
    }

    /// <summary>Calls every handler of <paramref name="type"/> with the data; a type nobody listens to is ignored.</summary>
    public void SendEvent(EvtType type, params object?[]? data)
    {
        if (!mEvents.TryGetValue(type, out var entry) || entry.EvtHandler == null)
        {
            return;
        }
        entry.EvtHandler(new EventData(type, data));
    }

    /// <summary>The number of registrations of <paramref name="type"/>; 0 for a type never listened to.</summary>
    public int ListenerCount(EvtType type) => mEvents.TryGetValue(type, out var entry) ? entry.EvtNum : 0;

    /// <summary>Drops every registration.</summary>
    public void Clear() => mEvents.Clear();
}
