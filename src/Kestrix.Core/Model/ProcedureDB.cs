namespace Tessel;

/// <summary>
/// The procedure definitions of one workspace and the blocks that call them. Every complete definition
/// and caller in the workspace is registered while it exists there: the workspace registers a block that
/// becomes a top block, whoever builds finished blocks (program load, copy, toolbox drop) passes them to
/// <see cref="RegisterBlocks"/>, and a disposed block is unregistered.
/// </summary>
public partial class ProcedureDB : Observable<ProcedureUpdateData>
{
    public const string PROCEDURE_NAME_FIELD = "NAME";
    public const string STATEMENT_INPUT_NAME = "STACK";
    public const string RETURN_INPUT_NAME = "RETURN";
    public const bool HAS_STATEMENTS_DEFAULT = true;
    public const string DEFINE_NO_RETURN_BLOCK_TYPE = "procedures_defnoreturn";
    public const string DEFINE_WITH_RETURN_BLOCK_TYPE = "procedures_defreturn";
    public const string CALL_NO_RETURN_BLOCK_TYPE = "procedures_callnoreturn";
    public const string CALL_WITH_RETURN_BLOCK_TYPE = "procedures_callreturn";
    public const string IF_RETURN_BLOCK_TYPE = "procedures_ifreturn";

    private Workspace? mWorkspace;
    private readonly Names mNameMgr = new();
    private readonly Dictionary<string, Block> mProcedureDefinitions = new();
    private readonly Dictionary<string, List<Block>> mProcedureCallers = new();

    public ProcedureDB(Workspace workspace)
    {
        mWorkspace = workspace;
    }

    public Workspace? Workspace => mWorkspace;

    public static bool IsDefinition(Block block) => block.Mutator is ProcedureDefinitionMutator;

    public static bool IsCaller(Block block) => block.Mutator is ProcedureCallMutator;

    public static bool HasReturn(Block block) => IsDefinition(block) && block.Type == DEFINE_WITH_RETURN_BLOCK_TYPE;

    /// <summary>The procedure name of a definition or caller; null for other blocks.</summary>
    public static string? GetProcedureName(Block block) => (block.Mutator as ProcedureMutator)?.ProcedureName;

    public static IReadOnlyList<string>? GetProcedureArguments(Block block) => (block.Mutator as ProcedureMutator)?.Arguments;

    public static void SetProcedureName(Block block, string name)
    {
        var mutator = block.Mutator as ProcedureMutator
            ?? throw new BlockModelException(block.ToDevString() + " is not a procedure block.");
        mutator.SetProcedureName(name);
    }

    public List<Block> GetDefinitionBlocks() => new(mProcedureDefinitions.Values);

    public bool ContainsDefinition(string name) => mProcedureDefinitions.ContainsKey(name);

    public Block? GetDefinitionBlock(string? name) =>
        name != null && mProcedureDefinitions.TryGetValue(name, out var block) ? block : null;

    /// <summary>The registered callers of the procedure (the live list), or null when it is not registered.</summary>
    public List<Block>? GetCallers(string? name) =>
        name != null && mProcedureCallers.TryGetValue(name, out var callers) ? callers : null;

    /// <summary>The procedure of the block has registered callers.</summary>
    public bool HasCallers(Block block) => GetCallers(GetProcedureName(block))?.Count > 0;

    /// <summary>Drops the workspace link, resets the name manager and forgets every procedure.</summary>
    public void Clear()
    {
        mWorkspace = null;
        mNameMgr.Reset();
        mProcedureDefinitions.Clear();
        mProcedureCallers.Clear();
    }
}
