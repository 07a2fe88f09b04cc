namespace Tessel;

/// <summary>One evaluation of a value block outside any run: what it gives now, or why it cannot.</summary>
public sealed class ValueProbe
{
    internal ValueProbe(Block block) => Block = block;

    public Block Block { get; }

    /// <summary>True once the value is known, the evaluation failed or it was cancelled.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The value the block gave; Undefined until then.</summary>
    public DataStruct Value { get; private set; }

    /// <summary>Why the evaluation failed; null when it did not.</summary>
    public RunFailure? Failure { get; private set; }

    /// <summary>A run started, or a newer evaluation took its place.</summary>
    public bool Cancelled { get; private set; }

    internal void Complete(DataStruct value)
    {
        Value = value;
        IsDone = true;
    }

    internal void Fail(RunFailure failure)
    {
        Failure = failure;
        IsDone = true;
    }

    internal void Cancel()
    {
        if (IsDone) return;
        Cancelled = true;
        IsDone = true;
    }
}
