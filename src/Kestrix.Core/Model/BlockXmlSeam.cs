using System.Xml;

namespace Tessel;

/// <summary>
/// The hook through which the block model reaches the program XML writer and reader: copying blocks and
/// keeping shadow blocks need them, but the XML format lives on top of the model. The XML code installs
/// both delegates when it is first used.
/// </summary>
internal static class BlockXmlSeam
{
    /// <summary>Saves a block with its children; the flag says whether ids are written.</summary>
    public static Func<Block, bool, XmlElement>? BlockToDom { get; set; }

    /// <summary>Builds a block (with its children) from its element into the workspace.</summary>
    public static Func<XmlElement, Workspace, Block>? DomToBlock { get; set; }

    public static XmlElement ToDom(Block block, bool withId)
    {
        var writer = BlockToDom ?? throw new InvalidOperationException("The program XML writer is not installed.");
        return writer(block, withId);
    }

    public static Block ToBlock(XmlElement element, Workspace workspace)
    {
        var reader = DomToBlock ?? throw new InvalidOperationException("The program XML reader is not installed.");
        return reader(element, workspace);
    }
}
