using System.Diagnostics;

namespace Tessel;

/// <summary>
/// Writes the program XML of a workspace, a block with everything plugged into it, or variables to an
/// <see cref="IXmlOutput"/>, a block at a time: the one place that says what a program's XML holds and
/// in which order, for the saved text, the recovery copy and the elements alike. Nothing is taken from
/// the workspace before its turn: the order of the top blocks and the variables are read in the first
/// step, each block when it is written. The blocks must not change between the steps.
/// </summary>
internal sealed class XmlProgramSteps
{
    private readonly IXmlOutput mOutput;
    private readonly bool mNoIds;
    private readonly Stack<Item> mPending = new();
    private Workspace? mWorkspace;
    // Kept from one text to the next, so a writer used again allocates nothing for them.
    private readonly List<Block> mTopBlocks = new();
    private readonly List<double> mTopKeys = new();
    private IReadOnlyList<VariableModel> mVariables = [];
    private int mNextTop;
    private int mNextVariable;

    /// <param name="noIds">Blocks are written without their ids (variable fields keep their variables' ids).</param>
    public XmlProgramSteps(IXmlOutput output, bool noIds)
    {
        mOutput = output;
        mNoIds = noIds;
    }

    public bool IsDone => mPending.Count == 0;

    /// <summary>Forgets what is still to write.</summary>
    public void Drop()
    {
        mPending.Clear();
        LetGo();
    }

    /// <summary>The "xml" element of the workspace: its variables, then every top block in reading order with its position.</summary>
    public void Workspace(Workspace workspace)
    {
        mWorkspace = workspace;
        mPending.Push(new Item(Kind.Workspace));
    }

    /// <summary>The element of the block and everything plugged into it, with its position when <paramref name="withXY"/>.</summary>
    public void Block(Block block, bool withXY) => mPending.Push(new Item(withXY ? Kind.TopBlock : Kind.Block, block));

    /// <summary>The "variables" element listing the variables in order.</summary>
    public void Variables(IReadOnlyList<VariableModel> variables)
    {
        mVariables = variables;
        mNextVariable = 0;
        mPending.Push(new Item(Kind.End));
        mPending.Push(new Item(Kind.NextVariable));
        mOutput.StartElement(Xml.TagVariables);
    }

    /// <summary>Writes until all is written or <see cref="Stopwatch.GetTimestamp"/> passes <paramref name="deadline"/>; true when done.</summary>
    public bool Step(long deadline)
    {
        while (mPending.TryPop(out var item))
        {
            Write(item);
            if (mPending.Count > 0 && Stopwatch.GetTimestamp() > deadline) return false;
        }
        LetGo();
        return true;
    }

    /// <summary>The "field" element of a named field; nothing for a field without name.</summary>
    public void Field(Field field)
    {
        if (string.IsNullOrEmpty(field.Name)) return;
        mOutput.StartElement(Xml.TagField);
        mOutput.Attribute("name", field.Name);
        if (field is FieldVariable variableField)
        {
            var workspace = variableField.SourceBlock?.Workspace;
            var variable = workspace?.GetVariableById(variableField.GetRealValue()) ?? workspace?.GetVariable(variableField.GetValue());
            if (variable != null)
            {
                mOutput.Attribute("id", variable.ID);
                mOutput.Attribute("variableType", variable.Type);
            }
        }
        TextAndEnd(field.GetValue());
    }

    // What was written is not kept alive by the writer.
    private void LetGo()
    {
        mWorkspace = null;
        mTopBlocks.Clear();
        mVariables = [];
    }

    private void Write(Item item)
    {
        switch (item.Kind)
        {
            case Kind.Workspace:
                mOutput.StartElement(Xml.TagXml);
                mWorkspace!.GetTopBlocks(true, mTopBlocks, mTopKeys);
                mNextTop = 0;
                mPending.Push(new Item(Kind.End));
                mPending.Push(new Item(Kind.NextTopBlock));
                Variables(mWorkspace.GetAllVariables());
                break;
            case Kind.NextVariable when mNextVariable < mVariables.Count:
                mPending.Push(item);
                var variable = mVariables[mNextVariable++];
                mOutput.StartElement(Xml.TagVariable);
                mOutput.Attribute("type", variable.Type);
                mOutput.Attribute("id", variable.ID);
                TextAndEnd(variable.Name);
                break;
            case Kind.NextTopBlock when mNextTop < mTopBlocks.Count:
                mPending.Push(item);
                mPending.Push(new Item(Kind.TopBlock, mTopBlocks[mNextTop++]));
                break;
            case Kind.Block or Kind.TopBlock:
                WriteBlock(item.Block!, item.Kind == Kind.TopBlock);
                break;
            case Kind.Field:
                Field(item.Field!);
                break;
            case Kind.Container:
                mOutput.StartElement(item.Tag!);
                if (item.Tag != Xml.TagNext) mOutput.Attribute("name", item.Name!);
                break;
            case Kind.End:
                mOutput.EndElement();
                break;
        }
    }

    private void WriteBlock(Block block, bool withXY)
    {
        mOutput.StartElement(block.IsShadow ? Xml.TagShadow : Xml.TagBlock);
        mOutput.Attribute("type", block.Type);
        if (!mNoIds) mOutput.Attribute("id", block.ID);
        if (block.Collapsed) mOutput.Attribute("collapsed", "true");
        if (block.Disabled) mOutput.Attribute("disabled", "true");
        if (!block.Deletable && !block.IsShadow) mOutput.Attribute("deletable", "false");
        if (!block.Movable && !block.IsShadow) mOutput.Attribute("movable", "false");
        if (!block.Editable) mOutput.Attribute("editable", "false");
        if (withXY)
        {
            mOutput.Attribute("x", Coordinate(block.RTL ? -block.XY.X : block.XY.X));
            mOutput.Attribute("y", Coordinate(block.XY.Y));
        }

        var mutation = block.Mutator?.ToXml();
        if (mutation != null) mOutput.Node(mutation);
        var inputs = block.InputList;
        for (var i = 0; i < inputs.Count; i++)
        {
            var fields = inputs[i].FieldRow;
            for (var f = 0; f < fields.Count; f++) Field(fields[f]);
        }
        if (!string.IsNullOrEmpty(block.Data))
        {
            mOutput.StartElement(Xml.TagData);
            TextAndEnd(block.Data);
        }

        // What is pushed last is written first: the next block after the sockets, the sockets in order.
        mPending.Push(new Item(Kind.End));
        var next = block.NextBlock;
        if (next != null)
        {
            mPending.Push(new Item(Kind.End));
            mPending.Push(new Item(Kind.Block, next));
            mPending.Push(new Item(Kind.Container, Tag: Xml.TagNext));
        }
        for (var i = inputs.Count - 1; i >= 0; i--)
        {
            var input = inputs[i];
            var tag = input.Type switch
            {
                Define.EConnection.InputValue => Xml.TagValue,
                Define.EConnection.NextStatement => Xml.TagStatement,
                _ => null,
            };
            var connection = input.Connection;
            if (tag == null || connection == null) continue;
            var child = connection.TargetBlock;
            var numberField = connection.NumberField;
            if (child == null && numberField == null) continue;
            mPending.Push(new Item(Kind.End));
            if (numberField != null) mPending.Push(new Item(Kind.Field, Field: numberField));
            if (child != null) mPending.Push(new Item(Kind.Block, child));
            mPending.Push(new Item(Kind.Container, Tag: tag, Name: input.Name));
        }
    }

    private void TextAndEnd(string? text)
    {
        if (!string.IsNullOrEmpty(text)) mOutput.Text(text);
        mOutput.EndElement();
    }

    /// <summary>Rounded to the nearest integer, halves to the even neighbour.</summary>
    private static long Coordinate(float value) =>
        float.IsFinite(value) ? (long)Math.Round((double)value, MidpointRounding.ToEven) : 0;

    private enum Kind : byte
    {
        Workspace,
        NextVariable,
        NextTopBlock,
        Block,
        TopBlock,
        Field,
        Container,
        End,
    }

    private readonly record struct Item(Kind Kind, Block? Block = null, Field? Field = null, string? Tag = null, string? Name = null);
}
