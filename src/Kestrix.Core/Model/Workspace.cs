using Kestrix;

namespace Tessel;

/// <summary>
/// The container of one visual program: every block by id, the top blocks, the variable store, the
/// procedure database and one connection database per connection type.
/// </summary>
public partial class Workspace
{
    private readonly Dictionary<string, Block> mBlockDB = new();
    private Dictionary<Define.EConnection, ConnectionDB> mConnectionDBList;

    public Workspace(WorkspaceOptions? options = null, string? optId = null)
    {
        Id = string.IsNullOrEmpty(optId) ? Utils.GenUid() : optId;
        Register();
        Options = options ?? new WorkspaceOptions();
        Changes = new WorkspaceChanges(this);
        VariableMap = new VariableMap(this);
        mConnectionDBList = ConnectionDB.Build();
        ProcedureDB = new ProcedureDB(this);
    }

    public string Id { get; }

    public WorkspaceOptions Options { get; }

    /// <summary>Every live block of the workspace by id, top blocks and children.</summary>
    public IReadOnlyDictionary<string, Block> BlockDB => mBlockDB;

    public VariableMap VariableMap { get; }

    /// <summary>Where every change of the program is told: for undo, the save question and autosave.</summary>
    public WorkspaceChanges Changes { get; }

    /// <summary>One database for each of input, output, next and previous; empty after <see cref="Clear"/>.</summary>
    public IReadOnlyDictionary<Define.EConnection, ConnectionDB> ConnectionDBList => mConnectionDBList;

    public ProcedureDB ProcedureDB { get; }

    public bool RTL => Options.RTL;

    /// <summary>A block of that type built from its definition.</summary>
    public Block NewBlock(string prototypeName, string? opt_id = null, bool inToolBox = false) =>
        BlockFactory.Instance.CreateBlock(this, prototypeName, opt_id, inToolBox);

    public Block? GetBlockById(string? id) =>
        id != null && mBlockDB.TryGetValue(id, out var block) ? block : null;

    /// <summary>Throws the program away: disposes every block and empties the stores.</summary>
    public void Clear()
    {
        using var muted = Changes.Mute();
        while (mTopBlocks.Count > 0)
        {
            mTopBlocks[^1].Dispose(false);
        }
        VariableMap.Clear();
        mConnectionDBList = new Dictionary<Define.EConnection, ConnectionDB>();
        ProcedureDB.Clear();
    }

    public void Dispose()
    {
        Clear();
        Unregister();
    }

    /// <summary>Rises whenever a block joins or leaves <see cref="BlockDB"/>, so a copy of its ids knows when it is stale.</summary>
    public int BlockDBVersion { get; private set; }

    internal void RegisterBlock(Block block)
    {
        mBlockDB[block.ID] = block;
        BlockDBVersion++;
    }

    internal void UnregisterBlock(Block block)
    {
        if (mBlockDB.TryGetValue(block.ID, out var listed) && listed == block)
        {
            mBlockDB.Remove(block.ID);
            BlockDBVersion++;
        }
    }
}
