using System.Xml;

namespace Tessel;

public static partial class Xml
{
    /// <summary>
    /// Gives a block of a type nobody defined (a program of another robot) the shape its element asks for:
    /// a plug where it sits (an output in a socket, previous and next connections anywhere else), a row
    /// per "value" and "statement" it holds, and a label per named field showing its value. So the blocks
    /// inside it load with it and the program saves back as it came.
    /// </summary>
    private static void ShapePlaceholder(Block block, XmlElement element)
    {
        var place = element.ParentNode is XmlElement parent ? Lower(parent.LocalName) : "";
        var rows = new List<Input>();
        var title = InputFactory.Create(Define.EConnection.DummyInput, "", Define.EAlign.Left, null, null);
        title.AppendField(new FieldLabel(null, block.Type));
        rows.Add(title);
        for (var node = element.FirstChild; node != null; node = node.NextSibling)
        {
            if (node is not XmlElement child) continue;
            var tag = Lower(child.LocalName);
            var name = XmlUtil.GetAttribute(child, "name");
            switch (tag)
            {
                case TagField when !string.IsNullOrEmpty(name):
                    title.AppendField(new FieldLabel(name, XmlUtil.GetText(child)));
                    break;
                case TagValue when !string.IsNullOrEmpty(name) && block.GetInput(name) == null && rows.All(r => r.Name != name):
                    rows.Add(InputFactory.Create(Define.EConnection.InputValue, name, Define.EAlign.Left, null, null));
                    break;
                case TagStatement when !string.IsNullOrEmpty(name) && rows.All(r => r.Name != name):
                    rows.Add(InputFactory.Create(Define.EConnection.NextStatement, name, Define.EAlign.Left, null, null));
                    break;
            }
        }
        // In a socket it plugs in by its output; anywhere else it sits in a stack.
        var inSocket = place == TagValue;
        var output = inSocket ? new Connection(Define.EConnection.OutputValue) : null;
        var previous = inSocket ? null : new Connection(Define.EConnection.PrevStatement);
        var next = inSocket ? null : new Connection(Define.EConnection.NextStatement);
        block.Reshape(rows, output, previous, next);
    }
}
