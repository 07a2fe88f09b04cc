using System.Xml;

namespace Tessel;

/// <summary>A block's shape changed through its mutator (more "else if" branches, fewer list items).</summary>
public sealed class MutationChange : ProgramChange
{
    private readonly XmlElement mOld;
    private readonly XmlElement mNew;

    internal MutationChange(Block block, XmlElement? oldShape, XmlElement? newShape)
    {
        BlockId = block.ID;
        // No element means the mutator's defaults, which an empty element restores.
        mOld = oldShape ?? Empty();
        mNew = newShape ?? Empty();
    }

    public string BlockId { get; }

    public override bool IsEmpty => mOld.OuterXml == mNew.OuterXml;

    public override void Undo(ChangeReplay replay) => Apply(replay, mOld);

    public override void Redo(ChangeReplay replay) => Apply(replay, mNew);

    private void Apply(ChangeReplay replay, XmlElement shape)
    {
        var mutator = replay.Find(BlockId).Mutator
            ?? throw new BlockModelException("The undo history names a block without a mutator: " + BlockId);
        mutator.FromXml(shape);
    }

    private static XmlElement Empty() => new XmlDocument().CreateElement(Xml.TagMutation);
}
