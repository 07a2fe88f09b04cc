using System.Globalization;
using System.Xml;

namespace Tessel;

public abstract partial class Mutator
{
    /// <summary>The largest count a mutation attribute may give ("items", "elseif"); more is a damaged program.</summary>
    public const int MaxMutationCount = 1000;

    public const string MutationTag = "mutation";

    [ThreadStatic]
    private static XmlDocument? mScratchDocument;

    /// <summary>A new, empty "mutation" element; the XML writer imports it into its document.</summary>
    protected static XmlElement NewMutationElement()
    {
        mScratchDocument ??= new XmlDocument();
        return mScratchDocument.CreateElement(MutationTag);
    }

    /// <summary>
    /// The attribute as a count from 0 to <see cref="MaxMutationCount"/>; <paramref name="fallback"/> when
    /// it is absent. Anything else is refused, so a damaged program never builds a huge or broken shape.
    /// </summary>
    protected int ReadCountAttribute(XmlElement element, string attribute, int fallback)
    {
        if (!element.HasAttribute(attribute)) return fallback;
        var text = element.GetAttribute(attribute);
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new BlockModelException("Mutation attribute \"" + attribute + "\" of " + DescribeBlock()
                + " is not an integer: \"" + text + "\"");
        }
        if (value < 0 || value > MaxMutationCount)
        {
            throw new BlockModelException("Mutation attribute \"" + attribute + "\" of " + DescribeBlock()
                + " is out of range (0 to " + MaxMutationCount + "): " + value);
        }
        return value;
    }

    /// <summary>The block text of a message key; the key itself when the message table lacks it.</summary>
    protected static string Message(string key) => I18n.Msg.TryGetValue(key, out var text) ? text : key;

    private string DescribeBlock() => Block?.ToDevString() ?? "a block";
}
