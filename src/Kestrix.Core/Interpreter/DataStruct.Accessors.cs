/*
 * Typed access to the payload of a value, guarded by its type tag. Reading or writing through the
 * wrong property throws, and Undefined fails on all four. The tag is readonly, so a setter can
 * replace the payload but never turn a number into a text.
 */
namespace Tessel;

public partial struct DataStruct
{
    public bool BooleanValue
    {
        readonly get => IsBoolean
            ? mBooleanValue
            : throw new DataTypeException("try to GET a boolean value from a not-boolean data");
        // Changes this copy of the struct only; copies assigned earlier keep their value.
        set
        {
            if (!IsBoolean) throw new DataTypeException("try to SET a boolean value from a not-boolean data");
            mBooleanValue = value;
        }
    }

    public Number NumberValue
    {
        readonly get => IsNumber
            ? mNumberValue
            : throw new DataTypeException("try to GET a number value from a not-number data");
        set
        {
            if (!IsNumber) throw new DataTypeException("try to SET a number value from a not-number data");
            mNumberValue = value;
        }
    }

    /// <summary>
    /// Can be null even when IsString holds, because the constructor stores null as given.
    /// </summary>
    public string? StringValue
    {
        readonly get => IsString
            ? mStringValue
            : throw new DataTypeException("try to GET a string value from a not-string data");
        set
        {
            if (!IsString) throw new DataTypeException("try to SET a string value from a not-string data");
            mStringValue = value;
        }
    }

    /// <summary>
    /// The getter hands out the shared list, so adding an element shows in every copy, while the
    /// setter redirects this copy alone.
    /// </summary>
    public List<DataStruct>? ListValue
    {
        readonly get => IsList
            ? mListValue
            : throw new DataTypeException("try to GET a list value from a not-list data");
        set
        {
            if (!IsList) throw new DataTypeException("try to SET a list value from a not-list data");
            mListValue = value;
        }
    }
}
