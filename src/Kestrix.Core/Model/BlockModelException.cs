namespace Tessel;

/// <summary>A structural misuse of the block model; the message is the model's exact English text.</summary>
public sealed class BlockModelException : Exception
{
    public BlockModelException(string message)
        : base(message)
    {
    }
}
