using System.Text;
using System.Xml;
using Kestrix;

namespace Tessel;

public static partial class Xml
{
    /// <summary>
    /// Lines are indented by 4 spaces a level down to this level; deeper lines are indented as lines of this
    /// level. Indenting every level would make the text of a long chain grow with the square of its length
    /// (a chain of 20,000 blocks is 40,000 levels deep), while no reader looks at the indentation.
    /// </summary>
    public const int MaxIndentLevels = 64;

    private const string IndentUnit = "    ";

    private static readonly XmlWriterSettings mWriterSettings = new()
    {
        // The indentation is written here (it is capped), the escaping is the writer's.
        Indent = false,
        NewLineChars = "\n",
        // Carriage returns and tabs in texts and attributes come back exactly as they were.
        NewLineHandling = NewLineHandling.Entitize,
        OmitXmlDeclaration = true,
        ConformanceLevel = ConformanceLevel.Fragment,
    };

    private static readonly string[] mIndents =
        Enumerable.Range(0, MaxIndentLevels + 1).Select(level => "\n" + string.Concat(Enumerable.Repeat(IndentUnit, level))).ToArray();

    /// <summary>
    /// The element as text, indented by 4 spaces per level (down to <see cref="MaxIndentLevels"/>), without
    /// XML declaration. An element that holds text is written on one line with everything inside it.
    /// </summary>
    public static string DomToText(XmlNode dom)
    {
        var builder = new StringBuilder();
        using (var writer = XmlWriter.Create(builder, mWriterSettings))
        {
            var indent = new Indenter(writer);
            var pending = new Stack<(XmlNode Node, bool Close)>();
            pending.Push((dom, false));
            while (pending.TryPop(out var item))
            {
                if (item.Close)
                {
                    indent.BeforeEnd(WritesContent(item.Node));
                    writer.WriteEndElement();
                    continue;
                }
                switch (item.Node)
                {
                    case XmlElement element:
                        indent.BeforeStart();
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
                        indent.Text();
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

    private static bool WritesContent(XmlNode element)
    {
        for (var child = element.FirstChild; child != null; child = child.NextSibling)
        {
            if (child is XmlElement or XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace) return true;
        }
        return false;
    }

    /// <summary>
    /// Where lines break: before every start tag and before the end tag of an element with children, but
    /// nowhere inside an element that holds text, so texts keep every character they have.
    /// </summary>
    private sealed class Indenter(XmlWriter writer)
    {
        // One entry per open element: whether it or an element around it holds text.
        private readonly Stack<bool> mMixed = new();
        private bool mMixedHere;
        private bool mWritten;

        public void BeforeStart()
        {
            if (!mMixedHere && mWritten) writer.WriteRaw(mIndents[Math.Min(mMixed.Count, MaxIndentLevels)]);
            mWritten = true;
            mMixed.Push(mMixedHere);
        }

        public void Text()
        {
            mMixedHere = true;
            mWritten = true;
        }

        public void BeforeEnd(bool hasContent)
        {
            var outer = mMixed.Pop();
            if (!mMixedHere && hasContent) writer.WriteRaw(mIndents[Math.Min(mMixed.Count, MaxIndentLevels)]);
            mMixedHere = outer;
        }
    }
}
