namespace Kestrix.Ui;

/// <summary>
/// A list of listeners called in the order added. A listener may add or remove listeners while the
/// event runs; the change applies from the next invocation. Copies made by Instantiate start empty.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> mListeners = new();
    private Action[] mSnapshot = Array.Empty<Action>();
    private bool mDirty;

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action listener)
    {
        mListeners.Add(listener);
        mDirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (mListeners.Remove(listener)) mDirty = true;
    }

    public void RemoveAllListeners()
    {
        mListeners.Clear();
        mDirty = true;
    }

    public void Invoke()
    {
        if (mDirty)
        {
            mSnapshot = mListeners.ToArray();
            mDirty = false;
        }
        foreach (var listener in mSnapshot) listener();
    }
}

/// <summary>An event with one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> mListeners = new();
    private Action<T>[] mSnapshot = Array.Empty<Action<T>>();
    private bool mDirty;

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action<T> listener)
    {
        mListeners.Add(listener);
        mDirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (mListeners.Remove(listener)) mDirty = true;
    }

    public void RemoveAllListeners()
    {
        mListeners.Clear();
        mDirty = true;
    }

    public void Invoke(T value)
    {
        if (mDirty)
        {
            mSnapshot = mListeners.ToArray();
            mDirty = false;
        }
        foreach (var listener in mSnapshot) listener(value);
    }
}
