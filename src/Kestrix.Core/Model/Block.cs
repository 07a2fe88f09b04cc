using System.Numerics;

namespace Tessel;

/// <summary>
/// One block of a visual program: a type, an id, up to three first-class connections (output, previous,
/// next), input rows and optionally a mutator. Observers receive a bit mask of <see cref="UpdateState"/>.
/// </summary>
public partial class Block : Observable<int>
{
    /// <summary>What changed; the update argument is the mask 1 &lt;&lt; value, several bits at once.</summary>
    public enum UpdateState
    {
        Inputs = 0,
        Connections = 2,
        IsDisabled = 3,
        IsCollapsed = 4,
        IsEditable = 5,
        IsDeletable = 6,
        IsMovable = 7,
        IsInputInline = 8,
        IsShadow = 9,
    }

    /// <summary>Run status of a block during execution, shared with the robot link.</summary>
    public enum ExecuteState
    {
        Standby = 0,
        Await = 1,
        End = 2,
    }

    /// <summary>Run status during execution; the robot link sets <see cref="ExecuteState.End"/> on a reply.</summary>
    public ExecuteState exeState;

    /// <summary>Data text the robot returned for this block (a sensor reading).</summary>
    public string? blockData;

    private readonly List<Block> mChildBlocks = new();
    private List<Input> mInputList = new();
    private bool mDisabled;
    private bool mDeletable = true;
    private bool mMovable = true;
    private bool mIsShadow;
    private bool mEditable = true;
    private bool mCollapsed;
    private int mInputsInlineState = -1;
    private Vector2 mXY;

    /// <summary>
    /// A new top block of <paramref name="workspace"/>. An empty id, or one the workspace already holds,
    /// is replaced by a fresh one.
    /// </summary>
    public Block(Workspace? workspace, string prototypeName, string? opt_id = null, bool inToolBox = false)
    {
        Type = prototypeName ?? "";
        var id = opt_id;
        if (string.IsNullOrEmpty(id) || (workspace != null && workspace.BlockDB.ContainsKey(id)))
        {
            do
            {
                id = Utils.GenUid();
            }
            while ((workspace != null && workspace.BlockDB.ContainsKey(id)) || !Utils.IsRobotBlockId(id));
        }
        ID = id;
        workspace?.RegisterBlock(this);
        Workspace = workspace;
        InToolbox = inToolBox;
        workspace?.AddTopBlock(this);
    }

    public static int Mask(UpdateState state) => 1 << (int)state;

    public string Type { get; }

    public string ID { get; }

    /// <summary>The owning workspace; null once disposed.</summary>
    public Workspace? Workspace { get; private set; }

    public Connection? OutputConnection { get; private set; }

    public Connection? NextConnection { get; private set; }

    public Connection? PreviousConnection { get; private set; }

    public IReadOnlyList<Input> InputList => mInputList;

    public Mutator? Mutator { get; private set; }

    public Block? ParentBlock { get; private set; }

    /// <summary>Blocks plugged into this one (inputs and next), in the order they were attached.</summary>
    public IReadOnlyList<Block> ChildBlocks => mChildBlocks;

    /// <summary>The block lives in the toolbox palette; its connections never enter a connection database.</summary>
    public bool InToolbox { get; }

    /// <summary>Position of a top block in workspace units, y growing downward (saved as "x"/"y").</summary>
    public Vector2 XY
    {
        get => mXY;
        set
        {
            if (mXY == value) return;
            var from = mXY;
            mXY = value;
            Workspace?.Changes.Moved(this, from);
        }
    }

    /// <summary>Free text carried with the block (saved as the "data" element).</summary>
    public string? Data { get; set; }

    public bool RTL => Workspace?.RTL ?? false;

    public Block? NextBlock => NextConnection?.TargetBlock;

    /// <summary>The topmost ancestor; the block itself for a top block.</summary>
    public Block RootBlock
    {
        get
        {
            var block = this;
            while (block.ParentBlock != null)
            {
                block = block.ParentBlock;
            }
            return block;
        }
    }

    public IReadOnlyList<Block> GetChildren() => mChildBlocks;

    public void SetMutator(Mutator? mutator)
    {
        if (Mutator != null)
        {
            throw new BlockModelException("Cannot change mutators on a block.");
        }
        if (mutator == null) return;
        Mutator = mutator;
        mutator.AttachToBlock(this);
    }

    /// <summary>Type and id for messages: "type" block (id="abc123").</summary>
    public string ToDevString()
    {
        var text = string.IsNullOrEmpty(Type) ? "Block" : "\"" + Type + "\" block";
        if (!string.IsNullOrEmpty(ID))
        {
            text += " (id=\"" + ID + "\")";
        }
        return text;
    }

    public override string ToString() => ToDevString();
}
