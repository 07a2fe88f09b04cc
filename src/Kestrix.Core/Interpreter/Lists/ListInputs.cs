namespace Tessel;

/// <summary>Input reading and positions shared by the list commands.</summary>
internal static class ListInputs
{
    public const string NotListMessage = "try to GET a list value from a not-list data";

    // Far outside any list, yet small enough that "count - position" cannot overflow.
    private const long OutOfRange = -(1L << 53);

    /// <summary>The handle of an input that must be filled; an Undefined result stays Undefined.</summary>
    public static CustomEnumerator Required(Block block, string name) =>
        CmdtorInputs.Required(block, name, DataStruct.Undefined);

    /// <summary>The handle of a text input that must be filled; an Undefined result reads as the empty text.</summary>
    public static CustomEnumerator RequiredText(Block block, string name) =>
        CmdtorInputs.Required(block, name, new DataStruct(string.Empty));

    /// <summary>The handle of an input that may be empty; null when it is.</summary>
    public static CustomEnumerator? Optional(Block block, string name) =>
        CmdtorInputs.Optional(block, name, DataStruct.Undefined);

    public static List<DataStruct> ListOf(DataStruct value) =>
        value.ListValue ?? throw new DataTypeException(NotListMessage);

    public static string TextOf(DataStruct value) => value.StringValue ?? string.Empty;

    /// <summary>The handle of a position input when <paramref name="used"/>; a used empty socket fails the run.</summary>
    public static CustomEnumerator? Position(Block block, string name, bool used) =>
        used ? CmdtorInputs.Required(block, name, new DataStruct(0)) : null;

    /// <summary>The number a position input gave, truncated toward zero; 0 when it was not read.</summary>
    public static long PositionOf(CustomEnumerator? handle)
    {
        if (handle == null) return 0;
        var number = handle.Data.NumberValue;
        double value = number.Value;
        if (number.IsNaN || double.IsNaN(value)) return OutOfRange;
        return (long)Math.Clamp(Math.Truncate(value), OutOfRange, -OutOfRange);
    }

    /// <summary>The index as a list index; an index outside the list fails the run.</summary>
    public static int Checked(long index, int count)
    {
        if (index < 0 || index >= count)
        {
            throw new InterpreterException($"list index {index} is outside the list of {count} elements");
        }
        return (int)index;
    }
}
