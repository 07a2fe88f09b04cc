namespace Kestrix;

/// <summary>One event delivered by the <see cref="EventManager"/>: its kind and the data it was sent with.</summary>
public sealed class EventData
{
    public EventData(EvtType type, object?[]? data)
    {
        this.type = type;
        this.data = data ?? Array.Empty<object?>();
    }

    public EvtType type { get; }

    public object?[] data { get; }

    /// <summary>Element <paramref name="i"/> of the data, cast to <typeparamref name="T"/>.</summary>
    public T Get<T>(int i) => (T)data[i]!;
}
