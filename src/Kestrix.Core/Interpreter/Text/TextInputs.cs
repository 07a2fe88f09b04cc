namespace Tessel;

/// <summary>Input reading and positions shared by the text commands.</summary>
internal static class TextInputs
{
    /// <summary>Default of every text input: an Undefined result reads as the empty text.</summary>
    public static readonly DataStruct EmptyText = new("");

    /// <summary>The evaluation of a text input, which must be filled.</summary>
    public static CustomEnumerator Required(Block block, string name) => CmdtorInputs.Required(block, name, EmptyText);

    /// <summary>The text a finished handle gave; any other type fails the run with the accessor's message.</summary>
    public static string Text(CustomEnumerator handle) => handle.Data.StringValue ?? "";

    /// <summary>The evaluation of a position input the chosen kind uses; an empty socket fails the run.</summary>
    public static CustomEnumerator Position(Block block, string name) => CmdtorInputs.Required(block, name, DataStruct.Undefined);

    /// <summary>A finished position input as a whole number, truncated toward zero; NaN lies outside every text.</summary>
    public static long Truncate(CustomEnumerator handle)
    {
        var value = handle.Data.NumberValue.Value;
        return float.IsNaN(value) ? -1 : (long)Math.Clamp(Math.Truncate((double)value), -1e15, 1e15);
    }
}
