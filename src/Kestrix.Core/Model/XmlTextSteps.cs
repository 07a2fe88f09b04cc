using System.Diagnostics;
using System.Xml;

namespace Tessel;

/// <summary>
/// Writes an XML tree as text to a <see cref="TextWriter"/> a node at a time, so the text of a large tree
/// can be made over several calls. A node may stand in for a part that is only made when its turn comes (<c>resolve</c>), so the
/// whole tree never has to exist at once, and a node may be followed by siblings made only then (<see cref="Then"/>).
/// The indentation is as <see cref="Xml.DomToText"/> describes.
/// </summary>
internal sealed class XmlTextSteps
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
    private readonly Func<XmlNode, XmlNode>? mResolve;
    private readonly bool mOwnsTree;
    // An end tag holds no node, so a part already written can go while its deep end is still being written.
    private readonly Stack<(XmlNode? Node, bool HasContent)> mPending = new();
    // One entry per open element: whether it or an element around it holds text.
    private readonly Stack<bool> mMixed = new();
    private bool mMixedHere;
    private bool mWritten;
    private bool mClosed;

    /// <param name="resolve">Gives the node to write in place of each node when its turn comes.</param>
    /// <param name="ownsTree">
    /// The tree is the caller's to take apart: each element lets go of its children once they are queued, so
    /// what is written can be collected while the rest is still to write.
    /// </param>
    public XmlTextSteps(XmlNode root, TextWriter output, Func<XmlNode, XmlNode>? resolve = null, bool ownsTree = false)
    {
        mWriter = XmlWriter.Create(output, mWriterSettings);
        mResolve = resolve;
        mOwnsTree = ownsTree;
        mPending.Push((root, false));
    }

    public bool IsDone => mPending.Count == 0;

    /// <summary>Called by <c>resolve</c>: <paramref name="node"/> is written right after the node being resolved, as its next sibling.</summary>
    public void Then(XmlNode node) => mPending.Push((node, false));

    /// <summary>Writes nodes until all are written or <see cref="Stopwatch.GetTimestamp"/> passes <paramref name="deadline"/>; true when done.</summary>
    public bool Step(long deadline)
    {
        while (mPending.TryPop(out var item))
        {
            if (item.Node == null)
            {
                BeforeEnd(item.HasContent);
                mWriter.WriteEndElement();
            }
            else
            {
                Write(mResolve?.Invoke(item.Node) ?? item.Node);
            }
            if (mPending.Count > 0 && Stopwatch.GetTimestamp() > deadline) return false;
        }
        if (!mClosed)
        {
            mClosed = true;
            // Flushes the output too.
            mWriter.Dispose();
        }
        return true;
    }

    private void Write(XmlNode node)
    {
        switch (node)
        {
            case XmlElement element:
                BeforeStart();
                mWriter.WriteStartElement(element.LocalName);
                foreach (XmlAttribute attribute in element.Attributes)
                {
                    if (attribute.NamespaceURI.Length == 0)
                    {
                        mWriter.WriteAttributeString(attribute.LocalName, attribute.Value);
                    }
                }
                mPending.Push((null, WritesContent(element)));
                for (var child = element.LastChild; child != null; child = child.PreviousSibling)
                {
                    mPending.Push((child, false));
                }
                // An element held by its children would keep every written ancestor alive down a long stack.
                if (mOwnsTree) element.RemoveAll();
                break;
            case XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace:
                mMixedHere = true;
                mWritten = true;
                mWriter.WriteString(node.Value);
                break;
            case XmlDocument document:
                for (var child = document.LastChild; child != null; child = child.PreviousSibling)
                {
                    mPending.Push((child, false));
                }
                break;
        }
    }

    private static bool WritesContent(XmlNode element)
    {
        for (var child = element.FirstChild; child != null; child = child.NextSibling)
        {
            if (child is XmlElement or XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace) return true;
        }
        return false;
    }

    // Lines break before every start tag and before the end tag of an element with children, but nowhere
    // inside an element that holds text, so texts keep every character they have.
    private void BeforeStart()
    {
        if (!mMixedHere && mWritten) mWriter.WriteRaw(mIndents[Math.Min(mMixed.Count, Xml.MaxIndentLevels)]);
        mWritten = true;
        mMixed.Push(mMixedHere);
    }

    private void BeforeEnd(bool hasContent)
    {
        var outer = mMixed.Pop();
        if (!mMixedHere && hasContent) mWriter.WriteRaw(mIndents[Math.Min(mMixed.Count, Xml.MaxIndentLevels)]);
        mMixedHere = outer;
    }
}
