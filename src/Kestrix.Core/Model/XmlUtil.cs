using System.Xml;

namespace Tessel;

/// <summary>Small helpers for building and reading program XML elements.</summary>
public static class XmlUtil
{
    [ThreadStatic]
    private static XmlDocument? mScratchDocument;

    /// <summary>
    /// A document for elements made outside a writer pass (mutations, shadows); one per thread because
    /// documents are not thread-safe. Writers import such elements into their own document.
    /// </summary>
    public static XmlDocument ScratchDocument => mScratchDocument ??= new XmlDocument();

    /// <summary>A new element of the scratch document; an empty text adds no text node.</summary>
    public static XmlElement CreateDom(string tagName, string? text = null) => CreateDom(ScratchDocument, tagName, text);

    /// <summary>A new element of <paramref name="document"/>; an empty text adds no text node.</summary>
    public static XmlElement CreateDom(XmlDocument document, string tagName, string? text = null)
    {
        var element = document.CreateElement(tagName);
        if (!string.IsNullOrEmpty(text))
        {
            element.AppendChild(document.CreateTextNode(text));
        }
        return element;
    }

    /// <summary>The attribute's value, or null when the element has no such attribute.</summary>
    public static string? GetAttribute(XmlElement element, string name) =>
        element.GetAttributeNode(name)?.Value;

    /// <summary>Sets the attribute, adding it behind the others when absent.</summary>
    public static void SetAttribute(XmlElement element, string name, string value) => element.SetAttribute(name, value);

    /// <summary>
    /// The text of all text nodes below the element in document order. Walks without recursion, so a
    /// damaged document cannot exhaust the stack.
    /// </summary>
    public static string GetText(XmlNode node)
    {
        var first = node.FirstChild;
        if (first == null) return "";
        if (first.NextSibling == null && first is XmlCharacterData single && first is not XmlComment) return single.Value ?? "";
        var builder = new System.Text.StringBuilder();
        var pending = new Stack<XmlNode>();
        for (var child = node.LastChild; child != null; child = child.PreviousSibling) pending.Push(child);
        while (pending.TryPop(out var current))
        {
            if (current is XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace)
            {
                builder.Append(current.Value);
            }
            else if (current is XmlElement)
            {
                for (var child = current.LastChild; child != null; child = child.PreviousSibling) pending.Push(child);
            }
        }
        return builder.ToString();
    }
}
