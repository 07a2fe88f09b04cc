namespace Tessel;

/// <summary>Why a run or an evaluation failed, and the block that was running when it did (null when none was).</summary>
public sealed record RunFailure(Exception Error, Block? Block)
{
    /// <summary>The error's text, as the log shows it.</summary>
    public string Text => Error.Message;
}
