using System.Collections.Concurrent;

namespace Tessel;

/// <summary>
/// The names of the elements of block views ("Block_" + type, "Input_" + row, "Field_" + field), one
/// string for each name: a program of thousands of blocks repeats a few dozen of them.
/// </summary>
internal static class ViewNames
{
    private static readonly ConcurrentDictionary<string, string> Blocks = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> Inputs = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> Fields = new(StringComparer.Ordinal);

    public static string Block(string type) => Blocks.GetOrAdd(type, static type => "Block_" + type);

    public static string Input(string name) => Inputs.GetOrAdd(name, static name => "Input_" + name);

    public static string Field(string name) => Fields.GetOrAdd(name, static name => "Field_" + name);
}
