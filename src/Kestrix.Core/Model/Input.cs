namespace Tessel;

/// <summary>One row of a block: fields in display order and, unless it is a dummy row, one socket.</summary>
public partial class Input
{
    private readonly List<Field> mFieldRow = new();
    private Block? mSourceBlock;

    public Input(Define.EConnection type, string? name, Block? block, Connection? connection)
    {
        if (string.IsNullOrEmpty(name) && type != Define.EConnection.DummyInput)
        {
            throw new BlockModelException("Value inputs and statement inputs must have non-empty name.");
        }
        Name = name ?? "";
        Type = type;
        Connection = connection;
        if (block != null)
        {
            SourceBlock = block;
        }
    }

    public Input(Define.EConnection type, string? name, Connection? connection)
        : this(type, name, null, connection)
    {
    }

    public string Name { get; private set; }

    /// <summary><see cref="Define.EConnection.InputValue"/>, <see cref="Define.EConnection.NextStatement"/> or <see cref="Define.EConnection.DummyInput"/>.</summary>
    public Define.EConnection Type { get; }

    /// <summary>The row's socket; null for a dummy row.</summary>
    public Connection? Connection { get; }

    public IReadOnlyList<Field> FieldRow => mFieldRow;

    public Define.EAlign Align { get; set; } = Define.EAlign.Left;

    /// <summary>The owning block; set once, and handed on to the socket and every field.</summary>
    public Block? SourceBlock
    {
        get => mSourceBlock;
        set
        {
            if (value == null || ReferenceEquals(mSourceBlock, value)) return;
            if (mSourceBlock != null)
            {
                throw new BlockModelException("Input is already a member of another block.");
            }
            mSourceBlock = value;
            if (Connection != null)
            {
                Connection.SourceBlock = value;
            }
            foreach (var item in mFieldRow)
            {
                item.SetSourceBlock(value);
            }
        }
    }

    public Block? ConnectedBlock => Connection?.TargetBlock;

    /// <summary>Gives an unnamed row a name; a named row keeps its name.</summary>
    public void SetName(string? newName)
    {
        if (string.IsNullOrEmpty(Name) && !string.IsNullOrEmpty(newName))
        {
            Name = newName;
        }
    }

    public Input SetAlign(Define.EAlign align)
    {
        Align = align;
        return this;
    }

    public Input SetCheck(string? check)
    {
        if (string.IsNullOrEmpty(check)) return this;
        return SetCheck(new[] { check });
    }

    public Input SetCheck(IEnumerable<string>? check)
    {
        var list = check?.ToList();
        if (list == null || list.Count == 0) return this;
        if (Connection == null)
        {
            throw new BlockModelException("This input does not have a connection.");
        }
        Connection.SetCheck(list);
        return this;
    }

    /// <summary>The number field shown in the empty socket and used as its value.</summary>
    public void SetSlotNumberField(Field? field)
    {
        if (Connection == null)
        {
            throw new BlockModelException("This input does not have a connection.");
        }
        Connection.NumberField = field;
    }

    public void Dispose()
    {
        foreach (var item in mFieldRow)
        {
            item.Dispose();
        }
        if (Connection != null)
        {
            if (Connection.IsConnected) Connection.Disconnect();
            Connection.Dispose();
        }
        mSourceBlock = null;
    }
}
