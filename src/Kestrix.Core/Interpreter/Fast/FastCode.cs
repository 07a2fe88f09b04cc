namespace Tessel;

/// <summary>
/// What one run has compiled: the code of each block's command (null where it runs stepped) and of the
/// procedures, apart for runs that tell observers of every block and runs that do not. Forgotten when
/// the program is edited, so compiled code never runs a program that has changed since.
/// </summary>
internal sealed class FastCode
{
    private readonly Dictionary<Block, FastFunction?> mUnits = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Block, FastFunction?> mObservedUnits = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Block, bool, bool), FastFunction> mProcedures = new();
    private readonly List<(Block, bool, bool)> mProcedureOrder = new();
    private Workspace? mWorkspace;
    private long mVersion;

    public int ProcedureCount => mProcedureOrder.Count;

    /// <summary>The code of the block's command, compiled on first use; null when it runs stepped.</summary>
    public FastFunction? UnitOf(BlockInterpreter interpreter, Block block, bool observed)
    {
        var workspace = block.Workspace;
        if (workspace == null) return null;
        if (workspace != mWorkspace || workspace.Changes.Version != mVersion)
        {
            Clear();
            mWorkspace = workspace;
            mVersion = workspace.Changes.Version;
        }
        var units = observed ? mObservedUnits : mUnits;
        if (units.TryGetValue(block, out var unit)) return unit;
        unit = FastCompiler.CompileUnit(interpreter, this, block, observed);
        units[block] = unit;
        return unit;
    }

    public void Clear()
    {
        mUnits.Clear();
        mObservedUnits.Clear();
        mProcedures.Clear();
        mProcedureOrder.Clear();
        mWorkspace = null;
    }

    public FastFunction? Procedure((Block, bool, bool) key) => mProcedures.GetValueOrDefault(key);

    public void AddProcedure((Block, bool, bool) key, FastFunction function)
    {
        mProcedures.Add(key, function);
        mProcedureOrder.Add(key);
    }

    /// <summary>Forgets the procedures compiled since there were <paramref name="count"/>.</summary>
    public void ForgetProceduresFrom(int count)
    {
        for (var i = count; i < mProcedureOrder.Count; i++) mProcedures.Remove(mProcedureOrder[i]);
        mProcedureOrder.RemoveRange(count, mProcedureOrder.Count - count);
    }
}
