/*
 * Builds programs as XML text by nesting strings: the private helpers each return one value block,
 * and Loop and Fib place these in the sockets of statement blocks below a start block. Nothing is
 * escaped, so names and operators passed to the helpers must be valid inside XML as they stand.
 * Numbers are written in the invariant culture, which keeps the text the same on every machine.
 */
using System.Globalization;

namespace Kestrix.Bench;

/// <summary>The bench's programs as the app saves them: the counting loop on a global and fib(n) as a returning procedure.</summary>
public static class BenchPrograms
{
    /// <summary>
    /// Declared on the root alone; the nested elements inherit it as their default namespace.
    /// </summary>
    private const string Xmlns = "https://developers.google.com/blockly/xml";

    /// <summary>set x to 0; repeat passes { change x by 1 }; print x.</summary>
    public static string Loop(int passes) =>
        $"<xml xmlns=\"{Xmlns}\"><block type=\"event_click_begin\" x=\"10\" y=\"10\"><next>" +
        "<block type=\"variables_set\"><field name=\"VAR\">x</field><value name=\"VALUE\">" + Number(0) + "</value><next>" +
        $"<block type=\"controls_repeat\"><field name=\"TIMES\">{passes.ToString(CultureInfo.InvariantCulture)}</field><statement name=\"DO\">" +
        "<block type=\"variables_change\"><field name=\"VAR\">x</field><value name=\"DELTA\">" + Number(1) + "</value></block></statement><next>" +
        "<block type=\"text_print\"><value name=\"TEXT\">" + Get("x") + "</value></block>" +
        "</next></block></next></block></next></block></xml>";

    /// <summary>print fib(n), where fib(n) returns n when n &lt; 2, else fib(n - 1) + fib(n - 2).</summary>
    public static string Fib(int n) =>
        $"<xml xmlns=\"{Xmlns}\"><block type=\"event_click_begin\" x=\"10\" y=\"10\"><next>" +
        "<block type=\"text_print\"><value name=\"TEXT\">" + Call(Number(n)) + "</value></block></next></block>" +
        "<block type=\"procedures_defreturn\" x=\"400\" y=\"10\"><mutation><arg name=\"n\"></arg></mutation><field name=\"NAME\">fib</field>" +
        "<statement name=\"STACK\"><block type=\"procedures_ifreturn\"><mutation value=\"1\"></mutation><value name=\"CONDITION\">" +
        "<block type=\"logic_compare\"><field name=\"OP\">LT</field><value name=\"A\">" + Get("n") + "</value><value name=\"B\">" + Number(2) +
        "</value></block></value><value name=\"VALUE\">" + Get("n") + "</value></block></statement>" +
        "<value name=\"RETURN\">" + Arithmetic("ADD", Call(Arithmetic("MINUS", Get("n"), Number(1))), Call(Arithmetic("MINUS", Get("n"), Number(2)))) +
        "</value></block></xml>";

    private static string Number(int value) =>
        $"<block type=\"math_number\"><field name=\"NUM\">{value.ToString(CultureInfo.InvariantCulture)}</field></block>";

    /// <summary>
    /// The name must match one the program introduces: x is set at the start of Loop, and n is the
    /// argument declared in the mutation of fib.
    /// </summary>
    private static string Get(string name) => $"<block type=\"variables_get\"><field name=\"VAR\">{name}</field></block>";

    /// <summary>
    /// The order of the operands counts: a is the left one, so "MINUS" with n and 1 gives n - 1.
    /// </summary>
    private static string Arithmetic(string op, string a, string b) =>
        $"<block type=\"math_arithmetic\"><field name=\"OP\">{op}</field><value name=\"A\">{a}</value><value name=\"B\">{b}</value></block>";

    /// <summary>
    /// The procedure's name stands in both the mutation and the NAME field, and again in the
    /// definition in Fib; all of them have to change together. The argument may itself be an
    /// expression, which is how the recursion passes n - 1 and n - 2. Running fib(5) makes 15
    /// calls, counting the outer one.
    /// </summary>
    private static string Call(string argument) =>
        "<block type=\"procedures_callreturn\"><mutation name=\"fib\"><arg name=\"n\"></arg></mutation><field name=\"NAME\">fib</field>" +
        $"<value name=\"ARG0\">{argument}</value></block>";
}
