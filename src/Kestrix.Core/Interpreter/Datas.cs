namespace Tessel;

/// <summary>
/// The current values of a program's variables, by variable key. Each key keeps one slot for the life of
/// the store, so compiled blocks read and write a variable by its slot instead of looking up its name.
/// </summary>
public sealed class Datas
{
    private readonly Dictionary<string, int> mSlots = new(StringComparer.Ordinal);
    private DataStruct[] mValues = new DataStruct[16];
    private bool[] mSet = new bool[16];
    private int mCount;

    /// <summary>The stored value, or Undefined when the key was never set.</summary>
    public DataStruct GetData(string key) => mSlots.TryGetValue(key, out var slot) ? mValues[slot] : DataStruct.Undefined;

    public void SetData(string key, DataStruct value) => Set(SlotOf(key), value);

    public bool Contains(string key) => mSlots.TryGetValue(key, out var slot) && mSet[slot];

    /// <summary>How many keys hold a value.</summary>
    public int Count => mCount;

    /// <summary>Forgets every value; the slots stay bound to their keys.</summary>
    public void Reset()
    {
        Array.Clear(mValues);
        Array.Clear(mSet);
        mCount = 0;
    }

    /// <summary>The slot of a key, made on first use.</summary>
    internal int SlotOf(string key)
    {
        if (mSlots.TryGetValue(key, out var slot)) return slot;
        slot = mSlots.Count;
        if (slot == mValues.Length)
        {
            Array.Resize(ref mValues, slot * 2);
            Array.Resize(ref mSet, slot * 2);
        }
        mSlots.Add(key, slot);
        return slot;
    }

    /// <summary>The value of a slot; Undefined when it was never set.</summary>
    internal DataStruct Get(int slot) => mValues[slot];

    internal void Set(int slot, DataStruct value)
    {
        mValues[slot] = value;
        if (mSet[slot]) return;
        mSet[slot] = true;
        mCount++;
    }

    /// <summary>The values by slot, for compiled blocks that read and write them in place.</summary>
    internal DataStruct[] Values => mValues;
}
