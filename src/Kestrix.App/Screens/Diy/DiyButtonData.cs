namespace Kestrix;

/// <summary>One button of a stored button set, as the set's JSON holds it.</summary>
public sealed record DiyButtonData(string Name, string Message, bool IsHex, string? Color, int Index, bool HaveData)
{
    /// <summary>The empty button at <paramref name="index"/> of the built-in template.</summary>
    public static DiyButtonData Empty(int index) => new("", "", false, DiyButtonSet.DefaultColor, index, false);
}
