using System.Xml;

namespace Tessel;

/// <summary>
/// A typed plug or socket of a block. Connections pair up mutually, may carry type checks, remember a
/// shadow block to bring back when emptied, and sit in the workspace's connection database for snapping.
/// </summary>
public partial class Connection : Observable<Connection.UpdateState>
{
    public enum UpdateState
    {
        Connected = 0,
        Disconnected = 1,
        BumpedAway = 2,
        Highlight = 3,
        UnHighlight = 4,
    }

    private Block? mSourceBlock;
    private Field? mNumberField;
    private List<string>? mCheck;

    public Connection(Block? source, Define.EConnection type)
    {
        Type = type;
        if (source != null)
        {
            SourceBlock = source;
        }
    }

    public Connection(Define.EConnection type)
        : this(null, type)
    {
    }

    /// <summary>
    /// The owning block; set once. Binding looks up the databases of this type and of the opposite type
    /// in the block's workspace.
    /// </summary>
    public Block? SourceBlock
    {
        get => mSourceBlock;
        set
        {
            if (value == null || ReferenceEquals(mSourceBlock, value)) return;
            if (mSourceBlock != null)
            {
                throw new BlockModelException("Connection is already a member of another block.");
            }
            mSourceBlock = value;
            if (mNumberField != null && mNumberField.SourceBlock == null) mNumberField.SetSourceBlock(value);
            var table = value.Workspace?.ConnectionDBList;
            if (table != null)
            {
                DB = table.GetValueOrDefault(Type);
                Hidden = DB == null;
                DBOpposite = table.GetValueOrDefault(Define.OppositeConnection(Type));
            }
        }
    }

    public Define.EConnection Type { get; }

    /// <summary>The parent side of a pair: a value socket or a statement socket.</summary>
    public bool IsSuperior => Define.IsSuperior(Type);

    public Connection? TargetConnection { get; private set; }

    public bool IsConnected => TargetConnection != null;

    public Block? TargetBlock => TargetConnection?.SourceBlock;

    /// <summary>Accepted type names; null accepts anything.</summary>
    public IReadOnlyList<string>? Check => mCheck;

    /// <summary>Number field of a value socket: shown while the socket is empty, and its value then.</summary>
    public Field? NumberField
    {
        get => mNumberField;
        set
        {
            mNumberField = value;
            // The field belongs to the socket's block, so its edits are changes of that block.
            if (value != null && mSourceBlock != null && value.SourceBlock == null) value.SetSourceBlock(mSourceBlock);
        }
    }

    /// <summary>Position in the workspace view's pixel space, written by the editor views.</summary>
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>Currently listed in its connection database.</summary>
    public bool InDB { get; set; }

    /// <summary>The database for this connection's own type; null when the workspace has none.</summary>
    public ConnectionDB? DB { get; private set; }

    /// <summary>The database of the opposite type, where snap partners are listed.</summary>
    public ConnectionDB? DBOpposite { get; private set; }

    public bool Hidden { get; private set; }

    /// <summary>Saved shadow block that is recreated when this socket is emptied.</summary>
    public XmlElement? ShadowDom { get; set; }

    /// <summary>
    /// Stores the accepted type names; null or empty accepts anything. When the block now plugged in no
    /// longer passes, the child side is unplugged.
    /// </summary>
    public void SetCheck(IEnumerable<string>? check)
    {
        var list = check?.ToList();
        if (list == null || list.Count == 0)
        {
            mCheck = null;
            return;
        }
        mCheck = list;
        if (TargetConnection != null && !CheckType(TargetConnection))
        {
            var child = IsSuperior ? TargetBlock : SourceBlock;
            child?.UnPlug(false);
        }
    }

    /// <summary>Leaves the connection database; a connected connection refuses.</summary>
    public void Dispose()
    {
        if (IsConnected)
        {
            throw new BlockModelException("Disconnect connection before disposing of it.");
        }
        if (InDB)
        {
            DB?.RemoveConnection(this);
        }
        DB = null;
        DBOpposite = null;
    }

    /// <summary>The topmost ancestor of <paramref name="block"/>.</summary>
    public Block TopParent(Block block) => block.RootBlock;

    /// <summary>The connections in the opposite database within <paramref name="maxLimit"/> of this one.</summary>
    public List<Connection> Neighbours(int maxLimit) =>
        DBOpposite?.GetNeighbours(this, maxLimit) ?? new List<Connection>();

    public override string ToString()
    {
        var block = mSourceBlock;
        if (block == null) return "Orphan Connection";
        if (this == block.OutputConnection) return "Output Connection of " + block.ToDevString();
        if (this == block.PreviousConnection) return "Previous Connection of " + block.ToDevString();
        if (this == block.NextConnection) return "Next Connection of " + block.ToDevString();
        foreach (var input in block.InputList)
        {
            if (input.Connection == this)
            {
                return string.Format("Input \"{0}\" Connection on", input.Name) + block.ToDevString();
            }
        }
        return "Orphan Connection";
    }
}
