using System.Xml;

namespace Tessel;

public static partial class Xml
{
    /// <summary>The "xml" element of the workspace: its variables, then every top block in reading order with its position.</summary>
    public static XmlElement WorkspaceToDom(Workspace workspace, bool optNoId = false) =>
        ToDom(new XmlDocument(), optNoId, steps => steps.Workspace(workspace))!;

    /// <summary>The workspace's text as <see cref="DomToText"/> of <see cref="WorkspaceToDom"/> gives it, written straight from the blocks.</summary>
    public static string WorkspaceToText(Workspace workspace, bool optNoId = false)
    {
        var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        new WorkspaceTextWriter(workspace, text, optNoId).Step(long.MaxValue);
        return text.ToString();
    }

    /// <summary>The "variables" element listing the variables in order.</summary>
    public static XmlElement VariablesToDom(IEnumerable<VariableModel> variableList) =>
        VariablesToDom(new XmlDocument(), variableList);

    public static XmlElement BlockToDomWithXY(Block block, bool optNoId = false) =>
        ToDom(new XmlDocument(), optNoId, steps => steps.Block(block, withXY: true))!;

    /// <summary>The element of the block and everything plugged into it; without ids when <paramref name="optNoId"/>.</summary>
    public static XmlElement BlockToDom(Block block, bool optNoId = false) =>
        ToDom(new XmlDocument(), optNoId, steps => steps.Block(block, withXY: false))!;

    /// <summary>The "field" element of a named field; null for a field without name.</summary>
    public static XmlElement? FieldToXml(Field field) => ToDom(new XmlDocument(), false, steps => steps.Field(field));

    internal static XmlElement VariablesToDom(XmlDocument document, IEnumerable<VariableModel> variableList) =>
        ToDom(document, false, steps => steps.Variables(variableList as IReadOnlyList<VariableModel> ?? variableList.ToList()))!;

    private static XmlElement? ToDom(XmlDocument document, bool noIds, Action<XmlProgramSteps> start)
    {
        var output = new XmlDomOutput(document);
        var steps = new XmlProgramSteps(output, noIds);
        start(steps);
        steps.Step(long.MaxValue);
        return output.Root;
    }
}
