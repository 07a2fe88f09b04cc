namespace Tessel;

/// <summary>
/// The value record that flows between blocks: Undefined, a boolean, a number, a text or a list. It is
/// copied on assignment; a list payload is a reference, so every copy sees the same list.
/// </summary>
public partial struct DataStruct
{
    /// <summary>Every field zero: type 0, false, a number 0 that is not NaN, no text, no list.</summary>
    public static readonly DataStruct Undefined = default;

    public readonly Define.EDataType Type;
    private bool mBooleanValue;
    private Number mNumberValue;
    private string? mStringValue;
    private List<DataStruct>? mListValue;

    public DataStruct(bool value)
    {
        Type = Define.EDataType.Boolean;
        mBooleanValue = value;
        mNumberValue = Number.NaN;
    }

    public DataStruct(Number value)
    {
        Type = Define.EDataType.Number;
        mNumberValue = value;
    }

    public DataStruct(int value)
        : this(new Number(value))
    {
    }

    public DataStruct(float value)
        : this(new Number(value))
    {
    }

    /// <summary>Rounded to the nearest 32-bit float.</summary>
    public DataStruct(double value)
        : this(new Number(value))
    {
    }

    /// <summary>The reference is stored unchanged, null included.</summary>
    public DataStruct(string? value)
    {
        Type = Define.EDataType.String;
        mNumberValue = Number.NaN;
        mStringValue = value;
    }

    /// <summary>Holds the list itself, not a copy.</summary>
    public DataStruct(List<DataStruct>? value)
    {
        Type = Define.EDataType.List;
        mNumberValue = Number.NaN;
        mListValue = value;
    }

    public readonly bool IsUndefined => (int)Type <= 0;

    public readonly bool IsBoolean => Type == Define.EDataType.Boolean;

    public readonly bool IsNumber => Type == Define.EDataType.Number;

    public readonly bool IsString => Type == Define.EDataType.String;

    public readonly bool IsList => Type == Define.EDataType.List;

    /// <summary>The payload as an object (a bool, a <see cref="Number"/>, a text or a list); null for Undefined.</summary>
    public readonly object? Value => Type switch
    {
        Define.EDataType.Boolean => mBooleanValue,
        Define.EDataType.Number => mNumberValue,
        Define.EDataType.String => mStringValue,
        Define.EDataType.List => mListValue,
        _ => null,
    };
}
