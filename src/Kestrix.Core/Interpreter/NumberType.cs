namespace Tessel;

/// <summary>Kinds of number a block may ask for; a <see cref="Number"/> does not record one, it is always a 32-bit float.</summary>
public enum NumberType
{
    NaN = 0,
    Int = 1,
    Float = 2,
    Double = 3,
}
