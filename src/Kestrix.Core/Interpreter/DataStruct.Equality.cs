using System.Runtime.CompilerServices;

namespace Tessel;

public partial struct DataStruct : IEquatable<DataStruct>
{
    /// <summary>
    /// Same type and same payload: numbers identical in flag and value, texts in every code unit,
    /// booleans alike, lists only when they are the same list; two Undefined values are equal.
    /// </summary>
    public readonly bool Equals(DataStruct other)
    {
        if (IsUndefined || other.IsUndefined) return IsUndefined && other.IsUndefined;
        if (Type != other.Type) return false;
        return Type switch
        {
            Define.EDataType.Boolean => mBooleanValue == other.mBooleanValue,
            Define.EDataType.Number => mNumberValue.Equals(other.mNumberValue),
            Define.EDataType.String => string.Equals(mStringValue, other.mStringValue, StringComparison.Ordinal),
            Define.EDataType.List => ReferenceEquals(mListValue, other.mListValue),
            _ => true,
        };
    }

    public override readonly bool Equals(object? obj) => obj is DataStruct other && Equals(other);

    public override readonly int GetHashCode() => Type switch
    {
        Define.EDataType.Boolean => HashCode.Combine(Type, mBooleanValue),
        Define.EDataType.Number => HashCode.Combine(Type, mNumberValue),
        Define.EDataType.String => HashCode.Combine(Type, mStringValue == null ? 0 : StringComparer.Ordinal.GetHashCode(mStringValue)),
        Define.EDataType.List => HashCode.Combine(Type, mListValue == null ? 0 : RuntimeHelpers.GetHashCode(mListValue)),
        _ => 0,
    };
}
