namespace Tessel;

/// <summary>The kind of socket of an input row.</summary>
public enum ConnectionInputViewType
{
    /// <summary>Value socket of a block with external inputs: a port on the block's right edge.</summary>
    Value = 0,
    /// <summary>Value socket of a block with inline inputs: a hole inside the line.</summary>
    ValueSlot = 1,
    /// <summary>Statement socket: the mouth of a C-shaped block.</summary>
    Statement = 2,
}
