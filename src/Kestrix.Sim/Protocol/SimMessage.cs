namespace Kestrix.Sim;

/// <summary>What the simulated robot received: a JSON command, a binary frame, a heartbeat answer or raw text.</summary>
public enum SimMessageKind
{
    Json,
    Frame,
    Heartbeat,
    Text,
}

/// <summary>One received message: its kind, its bytes and the readable line the simulator prints.</summary>
public sealed record SimMessage(SimMessageKind Kind, byte[] Bytes, string Line)
{
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}
