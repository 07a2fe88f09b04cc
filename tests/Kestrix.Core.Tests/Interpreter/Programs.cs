/*
 * Composes program XML by nesting strings: value builders return a block that is passed as an
 * argument to another builder, and statement builders are linked by Chain, directly or through
 * Start and Body. The results are fragments without a root element, so several top-level stacks
 * can be joined by plain concatenation before ProgramHost.Load wraps them. Names, operators and
 * nested blocks are inserted unescaped and must already be valid XML.
 */
namespace Kestrix.Tests.Interpreter;

/// <summary>Small builders for program XML; each returns one block element.</summary>
internal static class Programs
{
    /// <summary>Links the blocks into a chain: each one after the first goes into the "next" of the one before.</summary>
    public static string Chain(params string[] blocks)
    {
        // Works from the end: the rest is chained first and then put inside the first block, so A,
        // B, C becomes A holding B holding C. An empty string can stand only at the end, where it
        // adds nothing.
        if (blocks.Length == 0) return "";
        var rest = Chain(blocks[1..]);
        if (rest.Length == 0) return blocks[0];
        // The last closing tag is the block's own, as blocks nested in its inputs close earlier. A
        // block before the last must not have a "next" yet, or it would get a second one.
        var end = blocks[0].LastIndexOf("</block>", StringComparison.Ordinal);
        return blocks[0][..end] + "<next>" + rest + "</next></block>";
    }

    public static string Start(params string[] body) => Start(0, body);

    public static string Start(int y, params string[] body) =>
        Chain(new[] { $"<block type=\"event_click_begin\" x=\"0\" y=\"{y}\"></block>" }.Concat(body).ToArray());

    /// <summary>
    /// The invariant culture keeps 0.5 from being written as "0,5" on a machine with a decimal
    /// comma.
    /// </summary>
    public static string Num(float value) =>
        $"<block type=\"math_number\"><field name=\"NUM\">{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}</field></block>";

    public static string Bool(bool value) =>
        $"<block type=\"logic_boolean\"><field name=\"BOOL\">{(value ? "TRUE" : "FALSE")}</field></block>";

    public static string Get(string name) => $"<block type=\"variables_get\"><field name=\"VAR\">{name}</field></block>";

    public static string Set(string name, string value) =>
        $"<block type=\"variables_set\"><field name=\"VAR\">{name}</field><value name=\"VALUE\">{value}</value></block>";

    public static string Set(string name, float value) => Set(name, Num(value));

    public static string Change(string name, float by = 1) =>
        $"<block type=\"variables_change\"><field name=\"VAR\">{name}</field><value name=\"DELTA\">{Num(by)}</value></block>";

    public static string Compare(string op, string a, string b) =>
        $"<block type=\"logic_compare\"><field name=\"OP\">{op}</field><value name=\"A\">{a}</value><value name=\"B\">{b}</value></block>";

    public static string Flow(string flow) =>
        $"<block type=\"controls_flow_statements\"><field name=\"FLOW\">{flow}</field></block>";

    /// <summary>
    /// Without blocks the statement element is left out, so the loop's input is simply empty.
    /// </summary>
    public static string Body(params string[] blocks) => blocks.Length == 0 ? "" : $"<statement name=\"DO\">{Chain(blocks)}</statement>";

    public static string Repeat(int times, params string[] body) =>
        $"<block type=\"controls_repeat\"><field name=\"TIMES\">{times}</field>{Body(body)}</block>";

    /// <summary>
    /// Here the count is the XML of a value block, evaluated by the program, where Repeat writes a
    /// fixed number into a field.
    /// </summary>
    public static string RepeatExt(string times, params string[] body) =>
        $"<block type=\"controls_repeat_ext\"><value name=\"TIMES\">{times}</value>{Body(body)}</block>";

    public static string Forever(params string[] body) => $"<block type=\"controls_forever\">{Body(body)}</block>";

    public static string While(string mode, string condition, params string[] body) =>
        $"<block type=\"controls_whileUntil\"><field name=\"MODE\">{mode}</field><value name=\"BOOL\">{condition}</value>{Body(body)}</block>";

    public static string For(string name, string from, string to, string by, params string[] body) =>
        $"<block type=\"controls_for\"><field name=\"VAR\">{name}</field><value name=\"FROM\">{from}</value>" +
        $"<value name=\"TO\">{to}</value><value name=\"BY\">{by}</value>{Body(body)}</block>";

    /// <summary>"controls_if" with one branch per condition, and an "ELSE" branch when given.</summary>
    public static string If((string Condition, string Then)[] branches, string? elseBranch = null)
    {
        // The mutation gives the block its extra inputs, so it must agree with the rows: three
        // branches give elseif="2" and the inputs IF0 to IF2 and DO0 to DO2. At least one branch
        // is needed.
        var mutation = $"<mutation elseif=\"{branches.Length - 1}\"{(elseBranch != null ? " else=\"1\"" : "")}></mutation>";
        var rows = string.Concat(branches.Select((b, n) =>
            $"<value name=\"IF{n}\">{b.Condition}</value><statement name=\"DO{n}\">{b.Then}</statement>"));
        var other = elseBranch != null ? $"<statement name=\"ELSE\">{elseBranch}</statement>" : "";
        return $"<block type=\"controls_if\">{mutation}{rows}{other}</block>";
    }

    public static string If(string condition, string then) => If(new[] { (condition, then) });
}
