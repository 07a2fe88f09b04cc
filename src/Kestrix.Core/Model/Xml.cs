using System.Xml;

namespace Tessel;

/// <summary>
/// The program XML: the writer (workspace, blocks, fields and variables to text or to elements, one
/// walk for both; elements to text) and the headless reader (text to elements, elements to blocks and variables). Every walk over blocks
/// and elements uses an explicit stack, so the thread's stack never limits a program; the reader bounds
/// the nesting by <see cref="MaxBlockDepth"/> and <see cref="MaxElementDepth"/> instead. A chain of
/// statement blocks is not nesting: its "next" links are not counted, so a chain may be of any length.
/// </summary>
public static partial class Xml
{
    /// <summary>
    /// The deepest block nesting a program may have: a top block counts 1, each block plugged into a
    /// socket one more; a block hanging below another one counts as that one. Loading refuses deeper
    /// programs before building anything.
    /// </summary>
    public const int MaxBlockDepth = 1000;

    /// <summary>
    /// The deepest element nesting the parser accepts, not counting the "next" element of a block and the
    /// block in it. A block costs two levels (its element and the "value" or "statement" element holding
    /// it) and its fields and mutation a few more, so every program within <see cref="MaxBlockDepth"/>
    /// saves into text below this limit.
    /// </summary>
    public const int MaxElementDepth = 2 * MaxBlockDepth + 16;

    public const string TextToDomError = "Mosaic.Xml.textToDom did not obtain a valid XML tree";

    public const string VariablesPlacementError =
        "'variables' tag must exist once before block and shadow tag elements in the workspace XML, but it was found in another location.";

    /// <summary>Logged once a text when the program holds characters XML cannot hold.</summary>
    public const string UnwritableCharactersWarning =
        "The program holds characters that cannot be saved (control characters or half a surrogate pair); each is saved as U+FFFD.";

    public const string MissingPlugError = "Child block does not have output or previous statement.";

    internal const string TagXml = "xml";
    internal const string TagVariables = "variables";
    internal const string TagVariable = "variable";
    internal const string TagBlock = "block";
    internal const string TagShadow = "shadow";
    internal const string TagMutation = "mutation";
    internal const string TagField = "field";
    internal const string TagTitle = "title";
    internal const string TagData = "data";
    internal const string TagValue = "value";
    internal const string TagStatement = "statement";
    internal const string TagNext = "next";

    /// <summary>Same as <see cref="DomToWorkspace"/>: adds the saved program to the workspace.</summary>
    public static List<string> AppendDomToWorkspace(XmlElement xml, Workspace workspace) => DomToWorkspace(xml, workspace);

    internal static string DepthError() =>
        "The program XML is nested too deeply: more than " + MaxElementDepth + " levels of elements.";

    internal static string BlockDepthError() =>
        "The program is nested too deeply: more than " + MaxBlockDepth + " blocks inside one another.";

    /// <summary>
    /// Refuses an element whose subtree is nested deeper than the limits (the element itself counts as
    /// level 1, and as block 1 when it is a block; chain links count nothing).
    /// </summary>
    internal static void CheckDepth(XmlElement root)
    {
        var pending = new Stack<(XmlElement Element, int Depth, int Blocks)>();
        pending.Push((root, 1, IsBlockTag(root) ? 1 : 0));
        while (pending.TryPop(out var item))
        {
            if (item.Depth > MaxElementDepth) throw new BlockModelException(DepthError());
            if (item.Blocks > MaxBlockDepth) throw new BlockModelException(BlockDepthError());
            var parentTag = Lower(item.Element.LocalName);
            var isNextLink = parentTag == TagNext && item.Element.ParentNode is XmlElement owner && IsBlockTag(owner);
            for (var child = item.Element.FirstChild; child != null; child = child.NextSibling)
            {
                if (child is not XmlElement element) continue;
                var tag = Lower(element.LocalName);
                var isBlock = tag is TagBlock or TagShadow;
                var link = IsChainLink(parentTag, isNextLink, tag);
                pending.Push((element, item.Depth + (link ? 0 : 1), item.Blocks + (isBlock && !link ? 1 : 0)));
            }
        }
    }

    /// <summary>
    /// True for the two elements of a chain link: the "next" element of a block, and the block in it.
    /// <paramref name="parentIsNextLink"/> says the parent is itself such a "next" element.
    /// </summary>
    internal static bool IsChainLink(string parentTag, bool parentIsNextLink, string tag) =>
        (tag == TagNext && parentTag is TagBlock or TagShadow) || (parentIsNextLink && tag is TagBlock or TagShadow);

    private static bool IsBlockTag(XmlElement element) => Lower(element.LocalName) is TagBlock or TagShadow;

    internal static string Lower(string name) => name.ToLowerInvariant();
}
