using System.Globalization;
using Kestrix;
using Tessel;
using Tessel.Tests;

namespace Kestrix.Tests.Interpreter;

/// <summary>
/// The math and text block definitions on top of the program host, and builders for their program XML.
/// Values are checked through what a print block writes, so the text form is checked too.
/// </summary>
internal static class MathTextPrograms
{
    /// <summary>Adds the definitions of the math and text files that the host has not defined yet.</summary>
    public static void LoadDefinitions() => CommonDefinitions.AddMissing("math", "text");

    public static string Op(string type, string op, params (string Name, string Block)[] inputs) =>
        Block(type, $"<field name=\"OP\">{op}</field>", inputs);

    /// <summary>A block with the given field XML and value inputs.</summary>
    public static string Block(string type, string fields, params (string Name, string Block)[] inputs) =>
        $"<block type=\"{type}\">{fields}{string.Concat(inputs.Select(i => $"<value name=\"{i.Name}\">{i.Block}</value>"))}</block>";

    /// <summary>An empty socket whose number field holds <paramref name="value"/>.</summary>
    public static string SlotValue(string name, float value) =>
        $"<value name=\"{name}\"><field name=\"NUM\">{value.ToString(CultureInfo.InvariantCulture)}</field></value>";

    public static string Text(string text) => $"<block type=\"text\"><field name=\"TEXT\">{System.Security.SecurityElement.Escape(text)}</field></block>";

    public static string Print(string value) => $"<block type=\"text_print\"><value name=\"TEXT\">{value}</value></block>";

    public static string Join(params string[] items) =>
        $"<block type=\"text_join\"><mutation items=\"{items.Length}\"></mutation>" +
        string.Concat(items.Select((item, n) => $"<value name=\"ADD{n}\">{item}</value>")) + "</block>";

    public static string TestList() => "<block type=\"test_list\"></block>";

    /// <summary>Every line the program's print blocks wrote, in order.</summary>
    public static List<string> Printed(this ProgramHost host) => host.Logs.Messages(LogLevel.Info)
        .Where(m => m.StartsWith(Text_Print_Cmdtor.LogPrefix, StringComparison.Ordinal))
        .Select(m => m[Text_Print_Cmdtor.LogPrefix.Length..])
        .ToList();

    /// <summary>Runs a program that prints the value block once and gives the printed text; the run must not fail.</summary>
    public static string PrintOf(this ProgramHost host, string valueBlock)
    {
        host.Run(Programs.Start(Print(valueBlock)));
        Assert.Null(host.Error);
        return Assert.Single(host.Printed());
    }

    /// <summary>The result the command of the first block of <paramref name="type"/> left in its last run.</summary>
    public static DataStruct LastResult(this ProgramHost host, string type) =>
        host.Interpreter.GetBlockInterpreter(host.Workspace.GetAllBlocks().First(b => b.Type == type)).Data;

    /// <summary>
    /// What the value block's command gave, read through the unchecked, default-free input "THEN" of a
    /// ternary, so that an Undefined result is not replaced by a parent's default on the way.
    /// </summary>
    public static DataStruct RawResult(this ProgramHost host, string valueBlock, string type)
    {
        host.Run(Programs.Start(Print(Block("logic_ternary", "", ("IF", Programs.Bool(true)), ("THEN", valueBlock)))));
        Assert.Null(host.Error);
        return host.LastResult(type);
    }
}
