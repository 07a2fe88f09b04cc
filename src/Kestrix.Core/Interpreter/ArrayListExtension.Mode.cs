namespace Tessel;

public static partial class ArrayListExtension
{
    /// <summary>
    /// A new list of the values that occur most often, in the order of their first occurrence: texts when
    /// the list holds texts, else numbers (equal when flag and value are identical).
    /// </summary>
    public static DataStruct Mode(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list))
        {
            ConvertString(list);
            return new DataStruct(MostFrequent(list, element => element.StringValue ?? string.Empty,
                text => new DataStruct(text), StringComparer.Ordinal));
        }
        ConvertBoolean(list);
        return new DataStruct(MostFrequent(list, element => element.NumberValue,
            number => new DataStruct(number), EqualityComparer<Number>.Default));
    }

    private static List<DataStruct> MostFrequent<TKey>(List<DataStruct> list, Func<DataStruct, TKey> key,
        Func<TKey, DataStruct> value, IEqualityComparer<TKey> comparer)
        where TKey : notnull
    {
        var counts = new Dictionary<TKey, int>(comparer);
        // Keys in the order of their first occurrence; the map's own order is not promised.
        var order = new List<TKey>();
        foreach (var element in list)
        {
            var k = key(element);
            if (counts.TryGetValue(k, out var count))
            {
                counts[k] = count + 1;
            }
            else
            {
                counts[k] = 1;
                order.Add(k);
            }
        }
        var highest = 0;
        foreach (var count in counts.Values)
        {
            highest = Math.Max(highest, count);
        }
        var modes = new List<DataStruct>();
        foreach (var k in order)
        {
            if (counts[k] == highest) modes.Add(value(k));
        }
        return modes;
    }
}
