using System.Globalization;
using System.Xml;

namespace Tessel;

/// <summary>Builds the elements of the program XML in a document.</summary>
internal sealed class XmlDomOutput(XmlDocument document) : IXmlOutput
{
    private readonly Stack<XmlElement> mOpen = new();

    /// <summary>The first element started and ended, with all in it.</summary>
    public XmlElement? Root { get; private set; }

    public void StartElement(string name) => mOpen.Push(document.CreateElement(name));

    public void Attribute(string name, string value) => mOpen.Peek().SetAttribute(name, value);

    public void Attribute(string name, long value) => Attribute(name, value.ToString(CultureInfo.InvariantCulture));

    public void Text(string text) => mOpen.Peek().AppendChild(document.CreateTextNode(text));

    public void EndElement()
    {
        var element = mOpen.Pop();
        // Placed once it is whole, in a parent not placed yet: placing a node walks the new parent's
        // ancestors, which would make a long chain cost the square of its length.
        if (mOpen.TryPeek(out var parent)) parent.AppendChild(element);
        else Root ??= element;
    }

    public void Node(XmlNode node) =>
        mOpen.Peek().AppendChild(node.OwnerDocument == document ? node : document.ImportNode(node, true));
}
