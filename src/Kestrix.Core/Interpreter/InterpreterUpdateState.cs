namespace Tessel;

/// <summary>The argument of the interpreter's run notifications.</summary>
public readonly struct InterpreterUpdateState
{
    public const int RunBlock = 1;
    public const int FinishBlock = 2;
    public const int Pause = 3;
    public const int Resume = 4;
    public const int Stop = 5;

    public InterpreterUpdateState(int type, Block? runningBlock)
    {
        Type = type;
        RunningBlock = runningBlock;
    }

    public int Type { get; }

    /// <summary>The block concerned; null for pause, resume and stop.</summary>
    public Block? RunningBlock { get; }

    public override string ToString() => RunningBlock == null ? $"{Type}" : $"{Type} {RunningBlock.ID}";
}
