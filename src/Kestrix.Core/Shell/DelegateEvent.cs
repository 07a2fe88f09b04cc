namespace Kestrix;

/// <summary>The handlers registered for one event type, and how many registrations they are.</summary>
public sealed class DelegateEvent
{
    /// <summary>Every handler of the type, called in the order they were added.</summary>
    public Action<EventData>? EvtHandler { get; set; }

    public int EvtNum { get; set; }
}
