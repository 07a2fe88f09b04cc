namespace Tessel;

/// <summary>A value read or written as a type it does not hold; it ends a program run with its exact message.</summary>
public sealed class DataTypeException : Exception
{
    public DataTypeException(string message)
        : base(message)
    {
    }
}
