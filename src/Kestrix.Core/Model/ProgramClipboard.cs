using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tessel;

/// <summary>
/// Blocks as program text on the clipboard: a block with everything below it and the variables they use,
/// in the workspace XML, so they paste between programs and to and from a text editor. Pasting reads
/// with the same reader as stored programs (ids another block has are replaced, its limits hold).
/// </summary>
public static class ProgramClipboard
{
    /// <summary>The text of <paramref name="block"/> (and what is plugged into and below it) placed at <paramref name="xy"/>.</summary>
    public static string Copy(Block block, Vector2 xy)
    {
        var workspace = block.Workspace ?? throw new BlockModelException("The block is no longer in a program.");
        var document = new XmlDocument();
        var xml = document.CreateElement(Xml.TagXml);
        var used = Variables.AllUsedVariables(block).Select(workspace.GetVariable).OfType<VariableModel>();
        xml.AppendChild(Xml.VariablesToDom(document, used));
        var element = (XmlElement)document.ImportNode(Xml.BlockToDom(block), true);
        element.SetAttribute("x", ((long)MathF.Round(xy.X)).ToString(CultureInfo.InvariantCulture));
        element.SetAttribute("y", ((long)MathF.Round(xy.Y)).ToString(CultureInfo.InvariantCulture));
        xml.AppendChild(element);
        return Xml.DomToText(xml);
    }

    /// <summary>
    /// Adds the text's variables that the program lacks by name (with their id unless another variable has
    /// it), then its blocks; returns each new top block with the place the text gave it (x, y; 0 where none).
    /// </summary>
    public static List<(Block Block, Vector2 Saved)> Paste(XmlElement xml, Workspace workspace)
    {
        var made = new List<(Block, Vector2)>();
        for (var node = xml.FirstChild; node != null; node = node.NextSibling)
        {
            if (node is not XmlElement element) continue;
            var tag = Xml.Lower(element.LocalName);
            if (tag == Xml.TagVariables) AddVariables(workspace, element);
            if (tag != Xml.TagBlock) continue;
            var block = Xml.DomToBlock(element, workspace);
            made.Add((block, new Vector2(Coordinate(element, "x"), Coordinate(element, "y"))));
        }
        return made;
    }

    private static void AddVariables(Workspace workspace, XmlElement variables)
    {
        for (var node = variables.FirstChild; node != null; node = node.NextSibling)
        {
            if (node is not XmlElement element || Xml.Lower(element.LocalName) != Xml.TagVariable) continue;
            var name = XmlUtil.GetText(element);
            if (name.Length == 0 || workspace.HasVariable(name)) continue;
            var id = XmlUtil.GetAttribute(element, "id");
            if (workspace.GetVariableById(id) != null) id = null;
            workspace.CreateVariable(name, XmlUtil.GetAttribute(element, "type") ?? "", id);
        }
    }

    private static float Coordinate(XmlElement element, string name) =>
        float.TryParse(XmlUtil.GetAttribute(element, name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
        && float.IsFinite(value) ? value : 0f;
}
