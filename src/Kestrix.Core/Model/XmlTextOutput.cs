using System.Globalization;
using System.Xml;
using Kestrix;

namespace Tessel;

/// <summary>
/// Writes the program XML as text to a <see cref="TextWriter"/>, indented as <see cref="Xml.DomToText"/>
/// describes. Writing allocates nothing per element once its stacks have grown, so a large program can
/// be written again and again without work for the collector. A character XML cannot hold (see
/// <see cref="XmlChars"/>) is written as U+FFFD, with one warning a text, so a program holding one still
/// saves. Dispose flushes the output.
/// </summary>
internal sealed class XmlTextOutput : IXmlOutput, IDisposable
{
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
        Enumerable.Range(0, Xml.MaxIndentLevels + 1).Select(level => "\n" + string.Concat(Enumerable.Repeat(IndentUnit, level))).ToArray();

    private readonly XmlWriter mWriter;
    private readonly char[] mNumber = new char[24];
    // The nodes still to write of a finished node; null ends an element.
    private readonly Stack<XmlNode?> mNodes = new();
    private OpenElement[] mOpen = new OpenElement[16];
    private int mDepth;
    // Whether the innermost open element or one around it holds text.
    private bool mMixedHere;
    private bool mWritten;
    private bool mReplaced;

    public XmlTextOutput(TextWriter output) => mWriter = XmlWriter.Create(output, mWriterSettings);

    // Lines break before every start tag and before the end tag of an element with children, but nowhere
    // inside an element that holds text, so texts keep every character they have.
    public void StartElement(string name)
    {
        NoteContent();
        if (!mMixedHere && mWritten) mWriter.WriteRaw(Indent(mDepth));
        mWritten = true;
        if (mDepth == mOpen.Length) Array.Resize(ref mOpen, mDepth * 2);
        mOpen[mDepth++] = new OpenElement { OuterMixed = mMixedHere };
        mWriter.WriteStartElement(name);
    }

    public void Attribute(string name, string value) => mWriter.WriteAttributeString(name, Writable(value));

    public void Attribute(string name, long value)
    {
        value.TryFormat(mNumber, out var length, default, CultureInfo.InvariantCulture);
        mWriter.WriteStartAttribute(name);
        mWriter.WriteChars(mNumber, 0, length);
        mWriter.WriteEndAttribute();
    }

    public void Text(string text)
    {
        NoteContent();
        mMixedHere = true;
        mWritten = true;
        mWriter.WriteString(Writable(text));
    }

    public void EndElement()
    {
        var open = mOpen[--mDepth];
        if (!mMixedHere && open.HasContent) mWriter.WriteRaw(Indent(mDepth));
        mMixedHere = open.OuterMixed;
        mWriter.WriteEndElement();
    }

    /// <summary>Writes the node and everything in it: elements with their attributes of no namespace, and texts.</summary>
    public void Node(XmlNode node)
    {
        mNodes.Push(node);
        while (mNodes.TryPop(out var current))
        {
            switch (current)
            {
                case null:
                    EndElement();
                    break;
                case XmlElement element:
                    StartElement(element.LocalName);
                    foreach (XmlAttribute attribute in element.Attributes)
                    {
                        if (attribute.NamespaceURI.Length == 0) Attribute(attribute.LocalName, attribute.Value);
                    }
                    mNodes.Push(null);
                    PushChildren(element);
                    break;
                case XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace:
                    Text(current.Value ?? "");
                    break;
                case XmlDocument document:
                    PushChildren(document);
                    break;
            }
        }
    }

    /// <summary>Flushes the output; once every element is ended, the next element starts a text of its own (no line break before it).</summary>
    public void Flush()
    {
        mWriter.Flush();
        if (mDepth > 0) return;
        mWritten = false;
        mReplaced = false;
    }

    public void Dispose() => mWriter.Dispose();

    private void PushChildren(XmlNode node)
    {
        for (var child = node.LastChild; child != null; child = child.PreviousSibling) mNodes.Push(child);
    }

    private string Writable(string text)
    {
        var writable = XmlChars.Replace(text);
        if (ReferenceEquals(writable, text) || mReplaced) return writable;
        mReplaced = true;
        Log.Warning(Xml.UnwritableCharactersWarning);
        return writable;
    }

    private void NoteContent()
    {
        if (mDepth > 0) mOpen[mDepth - 1].HasContent = true;
    }

    private static string Indent(int level) => mIndents[Math.Min(level, Xml.MaxIndentLevels)];

    private struct OpenElement
    {
        public bool OuterMixed;
        public bool HasContent;
    }
}
