namespace Tessel;

/// <summary>
/// Base of every model object that notifies views. Observers are called from the last registered to
/// the first; an observer may remove itself (or others) while it is being called.
/// </summary>
public class Observable<T>
{
    // An array of its own, no list: a program's thousands of blocks, connections and fields have one
    // observer each (their view), and those without a view allocate nothing.
    private IObserver<T>[] mObservers = Array.Empty<IObserver<T>>();
    private int mCount;

    /// <summary>Appends the observer unless it is registered already.</summary>
    public void AddObserver(IObserver<T> observer)
    {
        if (IndexOf(observer) >= 0) return;
        if (mCount == mObservers.Length) Array.Resize(ref mObservers, Math.Max(1, mCount * 2));
        mObservers[mCount++] = observer;
    }

    public void RemoveObserver(IObserver<T> observer)
    {
        var index = IndexOf(observer);
        if (index < 0) return;
        mCount--;
        Array.Copy(mObservers, index + 1, mObservers, index, mCount - index);
        mObservers[mCount] = null!;
    }

    public int ObserverCount => mCount;

    public void FireUpdate(T args)
    {
        for (var i = mCount - 1; i >= 0; i--)
        {
            // Observers removed during an earlier call shrink the list under us.
            if (i >= mCount)
            {
                i = mCount;
                continue;
            }
            mObservers[i].OnUpdated(this, args);
        }
    }

    private int IndexOf(IObserver<T> observer)
    {
        for (var i = 0; i < mCount; i++)
        {
            if (EqualityComparer<IObserver<T>>.Default.Equals(mObservers[i], observer)) return i;
        }
        return -1;
    }
}
