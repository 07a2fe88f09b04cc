using System.Globalization;
using System.Security;
using Tessel;
using Tessel.Tests;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>Builders for list, text and procedure blocks, and the block families the programs use.</summary>
internal static class ListPrograms
{
    private static readonly string[] mFamilies = { "lists", "procedures", "variables", "math", "text" };

    /// <summary>Adds the definitions of the other standard families that the host has not loaded yet.</summary>
    public static void LoadFamilies() => CommonDefinitions.AddMissing(mFamilies);

    public static string Text(string text) => $"<block type=\"text\"><field name=\"TEXT\">{SecurityElement.Escape(text)}</field></block>";

    /// <summary>"lists_create_with" of the item blocks; a null item leaves its socket empty.</summary>
    public static string List(params string?[] items) =>
        $"<block type=\"lists_create_with\"><mutation items=\"{items.Length}\"></mutation>" +
        string.Concat(items.Select((item, n) => item == null ? "" : $"<value name=\"ADD{n}\">{item}</value>")) + "</block>";

    public static string Nums(params float[] values) => List(values.Select(Num).ToArray());

    public static string Texts(params string[] values) => List(values.Select(Text).ToArray());

    /// <summary>A block of the type with the fields and value inputs given; a null value leaves the socket empty.</summary>
    public static string Block(string type, (string Name, string Value)[] fields, params (string Name, string? Value)[] inputs) =>
        $"<block type=\"{type}\">" +
        string.Concat(fields.Select(f => $"<field name=\"{f.Name}\">{f.Value}</field>")) +
        string.Concat(inputs.Where(i => i.Value != null).Select(i => $"<value name=\"{i.Name}\">{i.Value}</value>")) + "</block>";

    public static (string, string)[] Fields(params (string, string)[] fields) => fields;

    public static string Arith(string op, string a, string b) =>
        Block("math_arithmetic", Fields(("OP", op)), ("A", a), ("B", b));

    /// <summary>A procedure definition; <paramref name="returnValue"/> makes it a returning one.</summary>
    public static string Definition(string name, string[] parameters, string body, string? returnValue = null, int y = 500)
    {
        var type = returnValue == null ? "procedures_defnoreturn" : "procedures_defreturn";
        var args = string.Concat(parameters.Select(p => $"<arg name=\"{p}\"></arg>"));
        var stack = body.Length == 0 ? "" : $"<statement name=\"STACK\">{body}</statement>";
        var ret = returnValue == null ? "" : $"<value name=\"RETURN\">{returnValue}</value>";
        return $"<block type=\"{type}\" x=\"400\" y=\"{y}\"><mutation>{args}</mutation><field name=\"NAME\">{name}</field>{stack}{ret}</block>";
    }

    /// <summary>A call of the procedure; a null argument leaves its socket empty.</summary>
    public static string Call(string name, string[] parameters, params string?[] arguments) =>
        CallOf("procedures_callnoreturn", name, parameters, arguments);

    public static string CallValue(string name, string[] parameters, params string?[] arguments) =>
        CallOf("procedures_callreturn", name, parameters, arguments);

    public static string IfReturn(string condition, string? value = null) =>
        "<block type=\"procedures_ifreturn\"><value name=\"CONDITION\">" + condition + "</value>" +
        (value == null ? "" : $"<value name=\"VALUE\">{value}</value>") + "</block>";

    /// <summary>The value as a short text that shows types: texts quoted, lists in brackets.</summary>
    public static string Show(DataStruct value) => value.Type switch
    {
        Define.EDataType.List => "[" + string.Join(",", value.ListValue!.Select(Show)) + "]",
        Define.EDataType.String => "'" + value.StringValue + "'",
        Define.EDataType.Number => value.NumberValue.Value.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static string CallOf(string type, string name, string[] parameters, string?[] arguments)
    {
        var args = string.Concat(parameters.Select(p => $"<arg name=\"{p}\"></arg>"));
        var values = string.Concat(arguments.Select((a, n) => a == null ? "" : $"<value name=\"ARG{n}\">{a}</value>"));
        return $"<block type=\"{type}\"><mutation name=\"{name}\">{args}</mutation><field name=\"NAME\">{name}</field>{values}</block>";
    }
}
