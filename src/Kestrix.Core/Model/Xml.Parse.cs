using System.Text;
using System.Xml;
using Kestrix;

namespace Tessel;

public static partial class Xml
{
    private static readonly XmlReaderSettings mReaderSettings = new()
    {
        // Outside text must never pull in files or expand entities.
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = false,
        IgnoreComments = false,
        IgnoreProcessingInstructions = false,
        CheckCharacters = true,
        ConformanceLevel = ConformanceLevel.Document,
    };

    /// <summary>
    /// Parses a saved program. The document must hold one element named "xml" (any letter case) and
    /// nothing else, not even an XML declaration; it is returned. Documents with a DTD, and documents
    /// nested deeper than <see cref="MaxElementDepth"/>, are refused.
    /// </summary>
    public static XmlElement TextToDom(string? text)
    {
        XmlDocument document;
        string? firstName;
        int topLevelNodes;
        try
        {
            document = Parse(text ?? "", out firstName, out topLevelNodes);
        }
        catch (XmlException)
        {
            throw new BlockModelException(TextToDomError);
        }
        if (firstName != null)
        {
            Log.Info("firstChild   " + firstName);
        }
        if (topLevelNodes != 1 || document.DocumentElement == null || Lower(document.DocumentElement.LocalName) != TagXml)
        {
            throw new BlockModelException(TextToDomError);
        }
        return document.DocumentElement;
    }

    /// <summary>
    /// Builds the document node by node without recursion. An element gets its children when it ends,
    /// before it is placed in its parent: placing a node walks the new parent's ancestors, so elements
    /// placed into a finished tree would cost the depth of the tree each. Whitespace is kept only as the whole text of
    /// an element without child elements, so a field holding only spaces keeps them while indentation
    /// between elements is dropped. Comments and processing instructions inside the root are dropped;
    /// namespaces are ignored.
    /// </summary>
    private static XmlDocument Parse(string text, out string? firstName, out int topLevelNodes)
    {
        var document = new XmlDocument();
        firstName = null;
        topLevelNodes = 0;
        var open = new List<OpenElement>();
        var whitespace = new StringBuilder();
        using var reader = XmlReader.Create(new StringReader(text), mReaderSettings);
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                {
                    if (open.Count == 0)
                    {
                        topLevelNodes++;
                        firstName ??= reader.LocalName;
                    }
                    var tag = Lower(reader.LocalName);
                    var link = open.Count > 0 && IsChainLink(open[^1].Tag, open[^1].IsNextLink, tag);
                    var depth = open.Count == 0 ? 1 : open[^1].Depth + (link ? 0 : 1);
                    if (depth > MaxElementDepth) throw new BlockModelException(DepthError());
                    var element = document.CreateElement(reader.LocalName);
                    CopyAttributes(reader, element);
                    whitespace.Clear();
                    if (open.Count == 0 && document.DocumentElement != null) throw new XmlException("Two root elements.");
                    if (open.Count > 0) open[^1].HasElements = true;
                    if (reader.IsEmptyElement) Place(document, open, element);
                    else open.Add(new OpenElement(element, tag, depth, link && tag == TagNext));
                    break;
                }
                case XmlNodeType.EndElement:
                {
                    var closed = open[^1];
                    if (!closed.HasElements && whitespace.Length > 0) closed.Children.Add(document.CreateTextNode(whitespace.ToString()));
                    whitespace.Clear();
                    open.RemoveAt(open.Count - 1);
                    foreach (var child in closed.Children) closed.Element.AppendChild(child);
                    Place(document, open, closed.Element);
                    break;
                }
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                    if (open.Count == 0) break;
                    open[^1].Children.Add(document.CreateTextNode(whitespace + reader.Value));
                    whitespace.Clear();
                    break;
                case XmlNodeType.Whitespace:
                case XmlNodeType.SignificantWhitespace:
                    // Indentation between elements is never read out, which saves a string per line.
                    if (open.Count > 0 && !open[^1].HasElements) whitespace.Append(reader.Value);
                    break;
                default:
                    // Declarations, comments and instructions outside the root count as its siblings.
                    if (open.Count == 0)
                    {
                        topLevelNodes++;
                        firstName ??= reader.Name;
                    }
                    break;
            }
        }
        return document;
    }

    /// <summary>Places a finished element in the element still open around it, or in the document.</summary>
    private static void Place(XmlDocument document, List<OpenElement> open, XmlElement element)
    {
        if (open.Count > 0) open[^1].Children.Add(element);
        else document.AppendChild(element);
    }

    private static void CopyAttributes(XmlReader reader, XmlElement element)
    {
        if (!reader.MoveToFirstAttribute()) return;
        do
        {
            // Namespace declarations and prefixed attributes carry nothing a program uses.
            if (reader.Prefix.Length == 0 && reader.LocalName != "xmlns")
            {
                element.SetAttribute(reader.LocalName, reader.Value);
            }
        }
        while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    /// <summary>
    /// An element being read: its lower-case tag, its depth without chain links, its children read so far
    /// and whether one of them is an element.
    /// </summary>
    private sealed class OpenElement(XmlElement element, string tag, int depth, bool isNextLink)
    {
        public XmlElement Element { get; } = element;
        public List<XmlNode> Children { get; } = new();
        public string Tag { get; } = tag;
        public int Depth { get; } = depth;
        public bool IsNextLink { get; } = isNextLink;
        public bool HasElements { get; set; }
    }
}
