namespace Tessel;

/// <summary>The position kinds ("FROM_START", "FROM_END", "FIRST", "LAST", "RANDOM") the list and text blocks share.</summary>
internal static class Positions
{
    /// <summary>Only the counted position kinds read a position input.</summary>
    public static bool UsesPosition(string? where) => where is "FROM_START" or "FROM_END";

    /// <summary>
    /// The index a position kind names in a sequence of <paramref name="count"/> elements, counted from 0;
    /// null for a kind it does not know.
    /// </summary>
    public static long? IndexOf(string? where, long position, int count) => where switch
    {
        "FROM_START" => position,
        "FROM_END" => count - position,
        "FIRST" => 0,
        "LAST" => count - 1,
        "RANDOM" => count > 0 ? Random.Shared.Next(count) : 0,
        _ => null,
    };

    /// <summary>
    /// The elements from a start to an end position, both included, of a sequence of <paramref name="count"/>;
    /// false when either lies outside it or the start comes after the end. Kinds other than the fixed ends
    /// take their position as it is.
    /// </summary>
    public static bool TryRange(string? where1, long at1, string? where2, long at2, int count, out int start, out int length)
    {
        var first = where1 switch
        {
            "FROM_END" => count - at1,
            "FIRST" => 0,
            _ => at1,
        };
        var last = where2 switch
        {
            "FROM_END" => count - at2,
            "LAST" => count - 1,
            _ => at2,
        };
        var inside = first >= 0 && last < count && first <= last;
        start = inside ? (int)first : 0;
        length = inside ? (int)(last - first + 1) : 0;
        return inside;
    }
}
