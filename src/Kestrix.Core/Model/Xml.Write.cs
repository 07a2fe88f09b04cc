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

    internal static XmlElement VariablesToDom(XmlDocument document, IEnumerable<VariableModel> variableList)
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
        SetXY(element, block);
        return element;
    }

    /// <summary>The top block's "x" and "y", after its other attributes.</summary>
    internal static void SetXY(XmlElement element, Block block)
    {
        var x = block.RTL ? -block.XY.X : block.XY.X;
        element.SetAttribute("x", Coordinate(x));
        element.SetAttribute("y", Coordinate(block.XY.Y));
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
        var pending = new Stack<(Block Block, XmlElement Element)>();
        var places = new List<(XmlElement Parent, XmlNode Child)>();
        pending.Push((block, root));
        while (pending.TryPop(out var item))
        {
            FillBlockElement(document, item.Block, item.Element, optNoId, pending, places);
        }
        // Placing a node walks the new parent's ancestors, so nodes are placed from the deepest up, while
        // their parents are not placed yet; put in front in reverse, each parent's children keep their order.
        for (var i = places.Count - 1; i >= 0; i--)
        {
            places[i].Parent.PrependChild(places[i].Child);
        }
        return root;
    }

    internal static XmlElement NewBlockElement(XmlDocument document, Block block) =>
        document.CreateElement(block.IsShadow ? TagShadow : TagBlock);

    /// <summary>
    /// Writes the block's attributes and notes its child nodes in <paramref name="places"/> (an element is
    /// noted before its own children); the blocks inside it go on <paramref name="pending"/>.
    /// </summary>
    internal static void FillBlockElement(XmlDocument document, Block block, XmlElement element, bool optNoId,
        Stack<(Block, XmlElement)> pending, List<(XmlElement, XmlNode)> places)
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
            places.Add((element, mutation.OwnerDocument == document ? mutation : document.ImportNode(mutation, true)));
        }

        foreach (var input in block.InputList)
        {
            foreach (var field in input.FieldRow)
            {
                var fieldElement = FieldToXml(document, field);
                if (fieldElement != null) places.Add((element, fieldElement));
            }
        }

        if (!string.IsNullOrEmpty(block.Data))
        {
            places.Add((element, XmlUtil.CreateDom(document, TagData, block.Data)));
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
            places.Add((element, container));
            if (child != null)
            {
                var childElement = NewBlockElement(document, child);
                places.Add((container, childElement));
                pending.Push((child, childElement));
            }
            if (connection.NumberField != null)
            {
                var numberElement = FieldToXml(document, connection.NumberField);
                if (numberElement != null) places.Add((container, numberElement));
            }
        }

        var next = block.NextBlock;
        if (next != null)
        {
            var container = document.CreateElement(TagNext);
            var nextElement = NewBlockElement(document, next);
            places.Add((element, container));
            places.Add((container, nextElement));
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
