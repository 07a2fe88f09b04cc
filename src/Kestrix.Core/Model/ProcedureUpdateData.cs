namespace Tessel;

/// <summary>What changed in a procedure database: a definition added, removed, or given a new signature.</summary>
public sealed class ProcedureUpdateData
{
    public const int Add = 1;
    public const int Remove = 2;
    public const int Mutate = 3;

    public ProcedureUpdateData(int type, Procedure procedureInfo)
    {
        Type = type;
        ProcedureInfo = procedureInfo;
    }

    public int Type { get; }

    /// <summary>The procedure; for <see cref="Mutate"/> the signature before the change.</summary>
    public Procedure ProcedureInfo { get; }

    /// <summary>The definition block, for <see cref="Add"/>.</summary>
    public Block? ProcedureDefinitionBlock { get; init; }

    /// <summary>The callers the procedure had, for <see cref="Remove"/>.</summary>
    public List<Block>? ProcedureCallerBlocks { get; init; }

    /// <summary>The signature after the change, for <see cref="Mutate"/>.</summary>
    public Procedure? NewProcedureInfo { get; init; }
}
