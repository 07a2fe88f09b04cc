namespace Tessel;

/// <summary>
/// Compiled blocks run as one: the code of a block's command (a unit) or of a procedure's body. Made
/// once per run; a procedure may be called before its code is filled in, while it is being compiled.
/// </summary>
internal sealed class FastFunction
{
    public FastInstruction[] Code = Array.Empty<FastInstruction>();

    /// <summary>Per instruction: the block whose command the step belongs to; a failing step names it.</summary>
    public Block[] Owners = Array.Empty<Block>();

    public DataStruct[] Constants = Array.Empty<DataStruct>();

    /// <summary>Loop counts, kept in double as the loop commands count.</summary>
    public double[] Numbers = Array.Empty<double>();

    /// <summary>Blocks told to observers or whose value command is called.</summary>
    public Block[] Blocks = Array.Empty<Block>();

    public ValueCmdtor?[] Commands = Array.Empty<ValueCmdtor?>();

    public string[] Texts = Array.Empty<string>();

    public FastFunction[] Callees = Array.Empty<FastFunction>();

    /// <summary>Counters and limits of the loops, one set per call.</summary>
    public int Locals;

    /// <summary>A procedure's parameter variables, in the order of its arguments.</summary>
    public int[] ParameterSlots = Array.Empty<int>();

    /// <summary>The commands of the blocks compiled here.</summary>
    public Cmdtor[] UsedCommands = Array.Empty<Cmdtor>();

    /// <summary>Of a unit: the commands of its blocks and of every procedure it may call.</summary>
    public Cmdtor[] AllCommands = Array.Empty<Cmdtor>();

    /// <summary>A returning procedure, or a unit that leaves the value of its block.</summary>
    public bool Returns;
}
