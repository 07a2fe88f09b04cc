namespace Tessel;

/// <summary>An error that ends a program run; its message is what the log shows.</summary>
public sealed class InterpreterException : Exception
{
    public InterpreterException(string message)
        : base(message)
    {
    }
}
