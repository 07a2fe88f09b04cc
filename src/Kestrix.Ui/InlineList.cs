namespace Kestrix.Ui;

/// <summary>
/// A growable list held inside its owner: no list object of its own, nothing allocated while empty, and
/// a single item kept as itself, without an array. A view of thousands of blocks has tens of thousands
/// of elements, most with one component and none or one child; list objects and one-item arrays were
/// a fifth of what the views keep. Use it only as a field, never a copy; items are compared by reference.
/// </summary>
internal struct InlineList<T> where T : class
{
    // Null, the one item (mArray false), or a T[] whose first mCount entries are the items.
    private object? mItems;
    private int mCount;
    private bool mArray;

    public readonly int Count => mCount;

    public readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)mCount) throw new ArgumentOutOfRangeException(nameof(index));
            return mArray ? ((T[])mItems!)[index] : (T)mItems!;
        }
    }

    public readonly int IndexOf(T item)
    {
        if (!mArray) return mCount == 1 && ReferenceEquals(mItems, item) ? 0 : -1;
        var array = (T[])mItems!;
        for (var i = 0; i < mCount; i++)
        {
            if (ReferenceEquals(array[i], item)) return i;
        }
        return -1;
    }

    public void Add(T item) => Insert(mCount, item);

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)mCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (mCount == 0 && !mArray)
        {
            mItems = item;
            mCount = 1;
            return;
        }
        if (!mArray)
        {
            mItems = new T[] { (T)mItems!, null!, };
            mArray = true;
        }
        var array = (T[])mItems!;
        if (mCount == array.Length)
        {
            Array.Resize(ref array, mCount * 2);
            mItems = array;
        }
        if (index < mCount) Array.Copy(array, index, array, index + 1, mCount - index);
        array[index] = item;
        mCount++;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)mCount) throw new ArgumentOutOfRangeException(nameof(index));
        mCount--;
        if (!mArray)
        {
            mItems = null;
            return;
        }
        var array = (T[])mItems!;
        if (index < mCount) Array.Copy(array, index + 1, array, index, mCount - index);
        array[mCount] = null!;
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void Clear()
    {
        if (mArray) Array.Clear((T[])mItems!, 0, mCount);
        else mItems = null;
        mCount = 0;
    }
}
