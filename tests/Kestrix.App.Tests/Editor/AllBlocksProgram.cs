/*
 * Builds one XML program in which every block type listed by a toolbox configuration occurs, so
 * that an editor can load and show them together. Build creates each type once in a scratch
 * workspace, because a block's connections and inputs are known only from an instance, and Write
 * turns that instance into XML with its sockets filled. The connections decide whether the text
 * joins the category's stack, which Chain nests, or stands alone. Procedure blocks come ready-made
 * from Procedures, since definitions and calls must match. The returned category list runs
 * parallel to the top blocks: entry i names the category of the i-th one.
 */
using System.Text;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// Writes a program that holds every block type of a model's toolbox, grouped by category: a stack of the
/// category's statement blocks (C-blocks with a body), then each value block with its sockets filled, plus
/// mutated if/else and item-list blocks and procedure definitions with their calls.
/// </summary>
internal static class AllBlocksProgram
{
    /// <summary>
    /// Get compares with this name to choose the variable id, so the name and the id VarCnt
    /// declared in Build belong together.
    /// </summary>
    public const string Variable = "count";
    public const string ListVariable = "shopping";

    /// <summary>The program's XML and the category of each top block, in the order they are written.</summary>
    public static (string Xml, List<string> Categories) Build(ToolboxConfig config)
    {
        // Blocks made here are only inspected and then disposed; the caller receives text, never
        // these instances.
        var probe = new Workspace();
        var xml = new StringBuilder();
        var categories = new List<string>();
        xml.Append("<xml><variables>")
            .Append($"<variable type=\"\" id=\"VarCnt\">{Variable}</variable>")
            .Append($"<variable type=\"\" id=\"VarLst\">{ListVariable}</variable>")
            .Append("<variable type=\"\" id=\"VarLen\">length</variable>")
            .Append("<variable type=\"\" id=\"VarSpd\">speed</variable>")
            .Append("</variables>");
        var y = 0;
        // Writes one top block and records its category in the same step, which keeps the two in
        // line. The first '>' ends the outer block's start tag, so the position lands there and
        // not in a nested block: the third call turns <block type="text"> into <block type="text"
        // x="0" y="20">. As y rises by 10 each time, sorting the loaded blocks by y gives back the
        // order of the categories.
        void Top(string category, string block)
        {
            // Placed in columns after the views are built; y only keeps the written order.
            xml.Append(block.Insert(block.IndexOf('>'), $" x=\"0\" y=\"{y++ * 10}\""));
            categories.Add(category);
        }

        foreach (var category in config.BlockCategoryList)
        {
            var name = category.CategoryName;
            if (name == ToolboxBlockCategory.Procedure)
            {
                foreach (var block in Procedures()) Top(name, block);
                continue;
            }
            var statements = new List<string>();
            var enders = new List<string>();
            var values = new List<string>();
            foreach (var type in category.BlockList.Concat(category.HiddenBlockList))
            {
                var block = probe.NewBlock(type);
                // An output makes a value block. A previous connection makes a statement, or an
                // ender if there is no next connection. A block with neither, such as an event, is
                // written at once and so precedes its category's stack.
                if (block.OutputConnection != null) values.Add(Write(block));
                else if (block.PreviousConnection != null) (block.NextConnection != null ? statements : enders).Add(Write(block));
                else Top(name, Write(block));
                block.Dispose();
            }
            if (name == "CONTROL")
            {
                // The mutated forms: else-if rows with an else, and a second if/else inside a loop.
                statements.Add("<block type=\"controls_if\"><mutation elseif=\"2\" else=\"1\"></mutation>" +
                    "<value name=\"IF0\">" + Compare() + "</value><statement name=\"DO0\">" + Wait() + "</statement>" +
                    "<value name=\"IF1\"><block type=\"logic_boolean\"><field name=\"BOOL\">TRUE</field></block></value>" +
                    "<statement name=\"ELSE\">" + Wait() + "</statement></block>");
            }
            // Three items give the sockets ADD0 to ADD2; ADD2 is left out so that the block also
            // shows an empty one.
            if (name == "TEXT")
            {
                values.Add("<block type=\"text_join\"><mutation items=\"3\"></mutation>" +
                    "<value name=\"ADD0\">" + Text("Hello") + "</value><value name=\"ADD1\">" + Get(Variable) + "</value></block>");
            }
            // Of the four sockets ADD0 to ADD3, ADD2 is the empty one here, between filled
            // neighbours.
            if (name == "LISTS")
            {
                values.Add("<block type=\"lists_create_with\"><mutation items=\"4\"></mutation>" +
                    "<value name=\"ADD0\">" + Number("1") + "</value><value name=\"ADD1\">" + Text("two") + "</value>" +
                    "<value name=\"ADD3\"><block type=\"logic_boolean\"></block></value></block>");
            }
            // A block that nothing can follow ends the stack; further ones stand alone.
            if (enders.Count > 0) statements.Add(enders[0]);
            // Chain reads the last element, so a category with only value blocks must not reach
            // it.
            if (statements.Count > 0) Top(name, Chain(statements));
            foreach (var ender in enders.Skip(1)) Top(name, ender);
            foreach (var value in values) Top(name, value);
        }
        probe.Dispose();
        xml.Append("</xml>");
        return (xml.ToString(), categories);
    }

    /// <summary>
    /// Nests the blocks from the last to the first, so the text put into each block already holds
    /// everything below it: for A, B, C it starts with C, puts it into B, then that into A. The
    /// list must not be empty, each text must end in exactly &lt;/block&gt;, and only the last
    /// block may lack a next connection.
    /// </summary>
    private static string Chain(List<string> blocks)
    {
        var text = blocks[^1];
        for (var i = blocks.Count - 2; i >= 0; i--) text = blocks[i].Insert(blocks[i].Length - "</block>".Length, "<next>" + text + "</next>");
        return text;
    }

    /// <summary>One block with its value sockets filled by simple blocks of the checked type and its mouths by a wait.</summary>
    private static string Write(Block block)
    {
        var text = new StringBuilder();
        text.Append("<block type=\"").Append(block.Type).Append("\">");
        // Variable fields are the only ones written, tied by id to the declared count variable;
        // other fields are left to their defaults.
        foreach (var field in block.InputList.SelectMany(i => i.FieldRow).OfType<FieldVariable>())
        {
            text.Append($"<field name=\"{field.Name}\" id=\"VarCnt\">{Variable}</field>");
        }
        foreach (var input in block.InputList)
        {
            // An input without a connection holds only fields and can take no child, and an
            // unnamed one could not be addressed in the XML.
            if (input.Connection == null || string.IsNullOrEmpty(input.Name)) continue;
            if (input.Type == Define.EConnection.NextStatement)
            {
                text.Append("<statement name=\"").Append(input.Name).Append("\">").Append(Wait()).Append("</statement>");
            }
            else if (input.Type == Define.EConnection.InputValue)
            {
                // Every second socket stays empty so empty slots and their number fields are seen too.
                if (input.Connection.NumberField != null && block.InputList.IndexOf(input) % 2 == 1) continue;
                text.Append("<value name=\"").Append(input.Name).Append("\">").Append(Filler(input.Connection.Check)).Append("</value>");
            }
        }
        return text.Append("</block>").ToString();
    }

    /// <summary>
    /// The position counts all inputs, those without a socket included, so the odd-position test in
    /// Write does not simply alternate between sockets. With a label row at 0 and number sockets at
    /// 1 and 2, the socket at 1 stays empty and the one at 2 is filled.
    /// </summary>
    private static int IndexOf(this IReadOnlyList<Input> inputs, Input input)
    {
        for (var i = 0; i < inputs.Count; i++)
        {
            if (ReferenceEquals(inputs[i], input)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Picks a block that the socket's type check accepts. No check at all means a number;
    /// otherwise number wins over boolean and boolean over string, so a check of String and Number
    /// gets 7. Any other type gets the list variable.
    /// </summary>
    private static string Filler(IReadOnlyList<string>? check)
    {
        var kinds = check?.Select(c => c.ToLowerInvariant()).ToList() ?? new List<string>();
        if (kinds.Count == 0 || kinds.Any(k => k is "number" or "float" or "int" or "double")) return Number("7");
        if (kinds.Any(k => k is "boolean" or "bool")) return "<block type=\"logic_boolean\"><field name=\"BOOL\">TRUE</field></block>";
        if (kinds.Any(k => k == "string")) return Text("robot");
        return Get(ListVariable);
    }

    private static string Wait() => "<block type=\"coroutine_wait_frame\"></block>";

    /// <summary>
    /// The value goes into the XML unescaped, so it must already be valid XML text; the same holds
    /// for Text.
    /// </summary>
    private static string Number(string value) => $"<block type=\"math_number\"><field name=\"NUM\">{value}</field></block>";

    private static string Text(string value) => $"<block type=\"text\"><field name=\"TEXT\">{value}</field></block>";

    /// <summary>
    /// Knows two ids only: any name but count gets the list's id. The parameter length is therefore
    /// written out by hand in Procedures.
    /// </summary>
    private static string Get(string variable) =>
        $"<block type=\"variables_get\"><field name=\"VAR\" id=\"{(variable == Variable ? "VarCnt" : "VarLst")}\">{variable}</field></block>";

    private static string Compare() =>
        "<block type=\"logic_compare\"><field name=\"OP\">LT</field><value name=\"A\">" + Get(Variable) + "</value>" +
        "<value name=\"B\">" + Number("5") + "</value></block>";

    /// <summary>
    /// Definitions and calls are linked by procedure name and argument names, and each varid must
    /// be one declared in Build. Change a name here in both places.
    /// </summary>
    private static IEnumerable<string> Procedures()
    {
        yield return "<block type=\"procedures_defnoreturn\"><mutation><arg name=\"length\" varid=\"VarLen\"></arg><arg name=\"speed\" varid=\"VarSpd\"></arg></mutation>" +
            "<field name=\"NAME\">square</field><statement name=\"STACK\">" +
            "<block type=\"controls_repeat_ext\"><value name=\"TIMES\">" + Number("4") + "</value><statement name=\"DO\">" + Wait() + "</statement></block>" +
            "</statement></block>";
        yield return "<block type=\"procedures_defreturn\"><mutation><arg name=\"length\" varid=\"VarLen\"></arg></mutation>" +
            "<field name=\"NAME\">double</field><statement name=\"STACK\">" +
            "<block type=\"procedures_ifreturn\"><value name=\"CONDITION\"><block type=\"logic_boolean\"></block></value>" +
            "<value name=\"VALUE\">" + Number("0") + "</value></block>" +
            "</statement><value name=\"RETURN\"><block type=\"math_arithmetic\"><field name=\"OP\">MULTIPLY</field>" +
            "<value name=\"A\">" + Number("2") + "</value><value name=\"B\"><block type=\"variables_get\"><field name=\"VAR\" id=\"VarLen\">length</field></block></value>" +
            "</block></value></block>";
        // Calls square with 10 for length, leaving the socket for speed empty, then sets count to
        // the result of double with 21.
        yield return "<block type=\"event_click_begin\"><next><block type=\"procedures_callnoreturn\"><mutation name=\"square\"><arg name=\"length\"></arg><arg name=\"speed\"></arg></mutation>" +
            "<value name=\"ARG0\">" + Number("10") + "</value>" +
            "<next><block type=\"variables_set\"><field name=\"VAR\" id=\"VarCnt\">count</field><value name=\"VALUE\">" +
            "<block type=\"procedures_callreturn\"><mutation name=\"double\"><arg name=\"length\"></arg></mutation><value name=\"ARG0\">" + Number("21") + "</value></block>" +
            "</value></block></next></block></next></block>";
        yield return "<block type=\"procedures_defnoreturn\"><mutation></mutation><field name=\"NAME\">dance</field></block>";
    }
}
