using System.Globalization;

namespace Tessel;

/// <summary>
/// Tests, conversions, sorting and statistics over a list of values. The conversions write into the list
/// itself, so a statistic leaves its list changed.
/// </summary>
public static partial class ArrayListExtension
{
    public static bool HasList(this List<DataStruct> list)
    {
        foreach (var element in list)
        {
            if (element.IsList) return true;
        }
        return false;
    }

    public static bool HasString(this List<DataStruct> list)
    {
        foreach (var element in list)
        {
            if (element.IsString) return true;
        }
        return false;
    }

    /// <summary>When the list holds a text, every other element becomes the text of its text form; otherwise nothing changes.</summary>
    public static List<DataStruct> ConvertString(this List<DataStruct> list)
    {
        if (!HasString(list)) return list;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsString) list[i] = new DataStruct(list[i].ToString());
        }
        return list;
    }

    /// <summary>Every boolean element becomes the number 1 (true) or 0 (false).</summary>
    public static List<DataStruct> ConvertBoolean(this List<DataStruct> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsBoolean) list[i] = new DataStruct(list[i].BooleanValue ? 1 : 0);
        }
        return list;
    }

    /// <summary>
    /// Sorts in place, ascending by <paramref name="compare"/> or descending when <paramref name="reverse"/>;
    /// elements with equal keys keep their order. A null comparison leaves the list alone.
    /// </summary>
    public static void ArraySort(this List<DataStruct> list, Comparison<DataStruct>? compare, bool reverse)
    {
        if (compare == null || list.Count < 2) return;
        var order = new (DataStruct Element, int Index)[list.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = (list[i], i);
        }
        Array.Sort(order, (a, b) =>
        {
            var byKey = reverse ? compare(b.Element, a.Element) : compare(a.Element, b.Element);
            return byKey != 0 ? byKey : a.Index.CompareTo(b.Index);
        });
        for (var i = 0; i < order.Length; i++)
        {
            list[i] = order[i].Element;
        }
    }

    /// <summary>
    /// The text comparison of the list blocks: culture-aware in the invariant culture, so the result is the
    /// same on every machine; null sorts as the empty text, which is lowest.
    /// </summary>
    public static int CompareText(string? a, string? b) =>
        string.Compare(a ?? string.Empty, b ?? string.Empty, CultureInfo.InvariantCulture, CompareOptions.None);
}
