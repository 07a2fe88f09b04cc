using System.Xml;

namespace Tessel;

/// <summary>
/// Where the program XML goes, in document order: text (<see cref="XmlTextOutput"/>) or elements
/// (<see cref="XmlDomOutput"/>). An element's attributes come right after its start, before anything in it.
/// </summary>
internal interface IXmlOutput
{
    void StartElement(string name);

    void Attribute(string name, string value);

    void Attribute(string name, long value);

    void Text(string text);

    void EndElement();

    /// <summary>A finished node, with everything in it (a mutation).</summary>
    void Node(XmlNode node);
}
