namespace Kestrix.Ui;

/// <summary>
/// Messages between forms by message type ("UI_Message", "MES_InitProjects" ...). Listeners of a type
/// are called in the order added; a listener may add or remove listeners while a message is sent.
/// </summary>
public sealed class MessageCenter
{
    private readonly Dictionary<string, List<Action<UIMessage>>> mListeners = new(StringComparer.Ordinal);

    public void AddMsgListener(string messageType, Action<UIMessage> handler)
    {
        if (!mListeners.TryGetValue(messageType, out var list)) mListeners[messageType] = list = new List<Action<UIMessage>>();
        list.Add(handler);
    }

    public void RemoveMsgListener(string messageType, Action<UIMessage> handler)
    {
        if (mListeners.TryGetValue(messageType, out var list)) list.Remove(handler);
    }

    public void ClearAllMsgListener() => mListeners.Clear();

    public int ListenerCount(string messageType) => mListeners.TryGetValue(messageType, out var list) ? list.Count : 0;

    /// <summary>Calls every listener of <paramref name="messageType"/>; a failing listener is logged and the rest still run.</summary>
    public void SendMessage(string messageType, string name, object? content)
    {
        if (!mListeners.TryGetValue(messageType, out var list) || list.Count == 0) return;
        var message = new UIMessage(messageType, name, content);
        foreach (var handler in list.ToArray())
        {
            try
            {
                handler(message);
            }
            catch (Exception e)
            {
                Log.Error($"MessageCenter: listener of \"{messageType}\" failed on \"{name}\": {e}");
            }
        }
    }
}
