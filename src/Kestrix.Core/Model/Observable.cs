namespace Tessel;

/// <summary>
/// Base of every model object that notifies views. Observers are called from the last registered to
/// the first; an observer may remove itself (or others) while it is being called.
/// </summary>
public class Observable<T>
{
    private readonly List<IObserver<T>> mObservers = new();

    /// <summary>Appends the observer unless it is registered already.</summary>
    public void AddObserver(IObserver<T> observer)
    {
        if (!mObservers.Contains(observer))
        {
            mObservers.Add(observer);
        }
    }

    public void RemoveObserver(IObserver<T> observer) => mObservers.Remove(observer);

    public int ObserverCount => mObservers.Count;

    public void FireUpdate(T args)
    {
        for (var i = mObservers.Count - 1; i >= 0; i--)
        {
            // Observers removed during an earlier call shrink the list under us.
            if (i >= mObservers.Count)
            {
                i = mObservers.Count;
                continue;
            }
            mObservers[i].OnUpdated(this, args);
        }
    }
}
