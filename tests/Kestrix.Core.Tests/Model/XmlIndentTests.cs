/*
 * Checks the layout of Xml.DomToText against XmlWriter on random trees, and against plain
 * arithmetic on one chain deeper than Xml.MaxIndentLevels. For the trees, RandomTree builds nodes
 * from a seeded Random, and PlatformText renders the same nodes through the recursive Write. The
 * chain cannot be compared that way, because XmlWriter goes on indenting below the capped level,
 * so that test counts the leading spaces of the lines instead.
 */
using System.Text;
using System.Xml;

namespace Tessel.Tests;

/// <summary>
/// The program text is indented exactly as the platform's indenting XML writer indents it, down to the
/// deepest indented level; deeper lines keep the indentation of that level, so the text of a long chain
/// grows with its length, not with its square.
/// </summary>
public sealed class XmlIndentTests
{
    private static readonly string[] mNames = { "block", "next", "value", "field", "mutation", "data" };
    private static readonly string[] mTexts = { "5", "", " ", "  two  spaces ", "a\nb", "tab\there", "cr\r\nlf", "<&>\"'" };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TreesWithinTheIndentedLevelsAreWrittenAsThePlatformWriterWritesThem(int seed)
    {
        var random = new Random(seed);
        var document = new XmlDocument();
        var root = document.CreateElement("xml");
        // Next excludes its upper bound, so the depth runs from 2 to MaxIndentLevels - 1. With the
        // root at level 0, the deepest element stays inside the levels where both writers must
        // agree.
        for (var i = 0; i < 40; i++) root.AppendChild(RandomTree(document, random, 2 + random.Next(Xml.MaxIndentLevels - 2)));

        Assert.Equal(PlatformText(root), Xml.DomToText(root));
    }

    [Fact]
    public void LinesBelowTheDeepestIndentedLevelKeepItsIndentation()
    {
        var document = new XmlDocument();
        var root = document.CreateElement("xml");
        var current = root;
        for (var i = 0; i < 3 * Xml.MaxIndentLevels; i++)
        {
            var child = document.CreateElement(i % 2 == 0 ? "block" : "next");
            current.AppendChild(child);
            current = child;
        }
        current.AppendChild(document.CreateTextNode("leaf"));

        var lines = Xml.DomToText(root).Split('\n');

        var indents = lines.Select(line => line.Length - line.TrimStart(' ').Length).ToList();
        // Four spaces a level: without the cap the innermost element, at level 3 *
        // MaxIndentLevels, would start after 12 * MaxIndentLevels spaces.
        Assert.Equal(4 * Xml.MaxIndentLevels, indents.Max());
        // The first lines are the opening tags of the root and the chain, one a level, so line n
        // starts with 4 * n spaces: 0, 4, 8.
        Assert.Equal(Enumerable.Range(0, Xml.MaxIndentLevels + 1).Select(level => 4 * level), indents.Take(Xml.MaxIndentLevels + 1));
        Assert.Equal("leaf", Xml.TextToDom(string.Join("\n", lines)).InnerText);
    }

    /// <summary>Elements with escaped attributes, texts that must survive exactly, mixed and empty content.</summary>
    private static XmlElement RandomTree(XmlDocument document, Random random, int depth)
    {
        var element = document.CreateElement(mNames[random.Next(mNames.Length)]);
        if (random.Next(2) == 0) element.SetAttribute("name", mTexts[random.Next(mTexts.Length)]);
        // The depth drops by 1 or 2 a level, so from 2 it can reach 0; hence a test for one or
        // less, not for equality.
        if (depth <= 1) return element;
        var children = random.Next(4);
        for (var i = 0; i < children; i++)
        {
            if (random.Next(5) == 0) element.AppendChild(document.CreateTextNode(mTexts[random.Next(mTexts.Length)]));
            else element.AppendChild(RandomTree(document, random, depth - 1 - random.Next(2)));
        }
        return element;
    }

    /// <summary>The text of the platform's own indenting writer, given the same nodes.</summary>
    private static string PlatformText(XmlElement root)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "    ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Entitize,
            OmitXmlDeclaration = true,
            ConformanceLevel = ConformanceLevel.Fragment,
        };
        var text = new StringBuilder();
        // The writer buffers, so it has to be disposed before the StringBuilder is read, or the
        // end of the text could be missing.
        using (var writer = XmlWriter.Create(text, settings)) Write(writer, root);
        return text.ToString();
    }

    private static void Write(XmlWriter writer, XmlNode node)
    {
        if (node is XmlText text)
        {
            writer.WriteString(text.Value);
            return;
        }
        writer.WriteStartElement(node.LocalName);
        foreach (XmlAttribute attribute in node.Attributes!) writer.WriteAttributeString(attribute.LocalName, attribute.Value);
        foreach (XmlNode child in node.ChildNodes) Write(writer, child);
        writer.WriteEndElement();
    }
}
