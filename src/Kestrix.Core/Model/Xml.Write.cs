using System.Globalization;
using System.Xml;

namespace Tessel;

public static partial class Xml
{
    /// <summary>The "xml" element of the workspace: its variables, then every top block in reading order with its position.</summary>
    public static XmlElement WorkspaceToDom(Workspace workspace, bool optNoId = false)
    {
        var document = new XmlDocument();
        var xml = document.CreateElement(TagXml);
        xml.AppendChild(VariablesToDom(document, workspace.GetAllVariables()));
        foreach (var block in workspace.GetTopBlocks(true))
        {
            xml.AppendChild(BlockToDomWithXY(document, block, optNoId));
        }
        return xml;
    }

    /// <summary>The "variables" element listing the variables in order.</summary>
    public static XmlElement VariablesToDom(IEnumerable<VariableModel> variableList) =>
        VariablesToDom(new XmlDocument(), variableList);

    public static XmlElement BlockToDomWithXY(Block block, bool optNoId = false) =>
        BlockToDomWithXY(new XmlDocument(), block, optNoId);

    /// <summary>The element of the block and everything plugged into it; without ids when <paramref name="optNoId"/>.</summary>
    public static XmlElement BlockToDom(Block block, bool optNoId = false) => BlockToDom(new XmlDocument(), block, optNoId);

    /// <summary>The "field" element of a named field; null for a field without name.</summary>
    public static XmlElement? FieldToXml(Field field) => FieldToXml(new XmlDocument(), field);

    private static XmlElement VariablesToDom(XmlDocument document, IEnumerable<VariableModel> variableList)
    {
        var variables = document.CreateElement(TagVariables);
        foreach (var variable in variableList)
        {
            var element = XmlUtil.CreateDom(document, TagVariable, variable.Name);
            element.SetAttribute("type", variable.Type);
            element.SetAttribute("id", variable.ID);
            variables.AppendChild(element);
        }
        return variables;
    }

    private static XmlElement BlockToDomWithXY(XmlDocument document, Block block, bool optNoId)
    {
        var element = BlockToDom(document, block, optNoId);
        var x = block.RTL ? -block.XY.X : block.XY.X;
        element.SetAttribute("x", Coordinate(x));
        element.SetAttribute("y", Coordinate(block.XY.Y));
        return element;
    }

    /// <summary>Rounded to the nearest integer, halves to the even neighbour.</summary>
    private static string Coordinate(float value)
    {
        if (!float.IsFinite(value)) return "0";
        return ((long)Math.Round((double)value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    private static XmlElement BlockToDom(XmlDocument document, Block block, bool optNoId)
    {
        var root = NewBlockElement(document, block);
        // Each element is placed in its parent when it is made, so the order of filling does not matter.
        var pending = new Stack<(Block Block, XmlElement Element)>();
        pending.Push((block, root));
        while (pending.TryPop(out var item))
        {
            FillBlockElement(document, item.Block, item.Element, optNoId, pending);
        }
        return root;
    }

    private static XmlElement NewBlockElement(XmlDocument document, Block block) =>
        document.CreateElement(block.IsShadow ? TagShadow : TagBlock);

    private static void FillBlockElement(XmlDocument document, Block block, XmlElement element, bool optNoId,
        Stack<(Block, XmlElement)> pending)
    {
        element.SetAttribute("type", block.Type);
        if (!optNoId) element.SetAttribute("id", block.ID);
        if (block.Collapsed) element.SetAttribute("collapsed", "true");
        if (block.Disabled) element.SetAttribute("disabled", "true");
        if (!block.Deletable && !block.IsShadow) element.SetAttribute("deletable", "false");
        if (!block.Movable && !block.IsShadow) element.SetAttribute("movable", "false");
        if (!block.Editable) element.SetAttribute("editable", "false");

        var mutation = block.Mutator?.ToXml();
        if (mutation != null)
        {
            element.AppendChild(mutation.OwnerDocument == document ? mutation : document.ImportNode(mutation, true));
        }

        foreach (var input in block.InputList)
        {
            foreach (var field in input.FieldRow)
            {
                var fieldElement = FieldToXml(document, field);
                if (fieldElement != null) element.AppendChild(fieldElement);
            }
        }

        if (!string.IsNullOrEmpty(block.Data))
        {
            element.AppendChild(XmlUtil.CreateDom(document, TagData, block.Data));
        }

        foreach (var input in block.InputList)
        {
            var tag = input.Type switch
            {
                Define.EConnection.InputValue => TagValue,
                Define.EConnection.NextStatement => TagStatement,
                _ => null,
            };
            var connection = input.Connection;
            if (tag == null || connection == null) continue;
            var child = connection.TargetBlock;
            if (child == null && connection.NumberField == null) continue;
            var container = document.CreateElement(tag);
            container.SetAttribute("name", input.Name);
            if (child != null)
            {
                var childElement = NewBlockElement(document, child);
                container.AppendChild(childElement);
                pending.Push((child, childElement));
            }
            if (connection.NumberField != null)
            {
                var numberElement = FieldToXml(document, connection.NumberField);
                if (numberElement != null) container.AppendChild(numberElement);
            }
            element.AppendChild(container);
        }

        var next = block.NextBlock;
        if (next != null)
        {
            var container = document.CreateElement(TagNext);
            var nextElement = NewBlockElement(document, next);
            container.AppendChild(nextElement);
            element.AppendChild(container);
            pending.Push((next, nextElement));
        }
    }

    private static XmlElement? FieldToXml(XmlDocument document, Field field)
    {
        if (string.IsNullOrEmpty(field.Name)) return null;
        var element = XmlUtil.CreateDom(document, TagField, field.GetValue());
        element.SetAttribute("name", field.Name);
        if (field is FieldVariable variableField)
        {
            var workspace = variableField.SourceBlock?.Workspace;
            var variable = workspace?.GetVariableById(variableField.GetRealValue()) ?? workspace?.GetVariable(variableField.GetValue());
            if (variable != null)
            {
                element.SetAttribute("id", variable.ID);
                element.SetAttribute("variableType", variable.Type);
            }
        }
        return element;
    }
}
