using System.Text;
using System.Xml;
using Kestrix;

namespace Tessel;

public static partial class Xml
{
    private static readonly XmlWriterSettings mWriterSettings = new()
    {
        Indent = true,
        IndentChars = "    ",
        NewLineChars = "\n",
        // Carriage returns and tabs in texts and attributes come back exactly as they were.
        NewLineHandling = NewLineHandling.Entitize,
        OmitXmlDeclaration = true,
        ConformanceLevel = ConformanceLevel.Fragment,
    };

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

    /// <summary>The element as text, indented by 4 spaces per level, without XML declaration.</summary>
    public static string DomToText(XmlNode dom)
    {
        var builder = new StringBuilder();
        using (var writer = XmlWriter.Create(builder, mWriterSettings))
        {
            var pending = new Stack<(XmlNode Node, bool Close)>();
            pending.Push((dom, false));
            while (pending.TryPop(out var item))
            {
                if (item.Close)
                {
                    writer.WriteEndElement();
                    continue;
                }
                switch (item.Node)
                {
                    case XmlElement element:
                        writer.WriteStartElement(element.LocalName);
                        foreach (XmlAttribute attribute in element.Attributes)
                        {
                            if (attribute.NamespaceURI.Length == 0)
                            {
                                writer.WriteAttributeString(attribute.LocalName, attribute.Value);
                            }
                        }
                        pending.Push((element, true));
                        for (var child = element.LastChild; child != null; child = child.PreviousSibling)
                        {
                            pending.Push((child, false));
                        }
                        break;
                    case XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace:
                        writer.WriteString(item.Node.Value);
                        break;
                    case XmlDocument document:
                        for (var child = document.LastChild; child != null; child = child.PreviousSibling)
                        {
                            pending.Push((child, false));
                        }
                        break;
                }
            }
        }
        return builder.ToString();
    }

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
    /// Builds the document node by node without recursion. Whitespace is kept only as the whole text of
    /// an element without child elements, so a field holding only spaces keeps them while indentation
    /// between elements is dropped. Comments and processing instructions inside the root are dropped;
    /// namespaces are ignored.
    /// </summary>
    private static XmlDocument Parse(string text, out string? firstName, out int topLevelNodes)
    {
        var document = new XmlDocument();
        firstName = null;
        topLevelNodes = 0;
        var open = new List<(XmlElement Element, bool HasElements)>();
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
                    if (open.Count + 1 > MaxElementDepth) throw new BlockModelException(DepthError());
                    var element = document.CreateElement(reader.LocalName);
                    CopyAttributes(reader, element);
                    whitespace.Clear();
                    if (open.Count == 0)
                    {
                        if (document.DocumentElement != null) throw new XmlException("Two root elements.");
                        document.AppendChild(element);
                    }
                    else
                    {
                        open[^1].Element.AppendChild(element);
                        open[^1] = (open[^1].Element, true);
                    }
                    if (!reader.IsEmptyElement) open.Add((element, false));
                    break;
                }
                case XmlNodeType.EndElement:
                {
                    var (element, hasElements) = open[^1];
                    if (!hasElements && whitespace.Length > 0)
                    {
                        element.AppendChild(document.CreateTextNode(whitespace.ToString()));
                    }
                    whitespace.Clear();
                    open.RemoveAt(open.Count - 1);
                    break;
                }
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                    if (open.Count == 0) break;
                    open[^1].Element.AppendChild(document.CreateTextNode(whitespace + reader.Value));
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
}
