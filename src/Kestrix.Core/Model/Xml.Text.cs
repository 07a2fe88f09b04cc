using System.Xml;

namespace Tessel;

public static partial class Xml
{
    /// <summary>
    /// Lines are indented by 4 spaces a level down to this level; deeper lines are indented as lines of this
    /// level. Indenting every level would make the text of a long chain grow with the square of its length
    /// (a chain of 20,000 blocks is 40,000 levels deep), while no reader looks at the indentation.
    /// </summary>
    public const int MaxIndentLevels = 64;

    /// <summary>
    /// The element as text, indented by 4 spaces per level (down to <see cref="MaxIndentLevels"/>), without
    /// XML declaration. An element that holds text is written on one line with everything inside it.
    /// </summary>
    public static string DomToText(XmlNode dom)
    {
        var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var output = new XmlTextOutput(text)) output.Node(dom);
        return text.ToString();
    }
}
