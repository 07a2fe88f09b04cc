using System.Globalization;
using System.Text;

namespace Kestrix.Tests.Robot;

/// <summary>Program XML and expected wire bytes for the robot block tests.</summary>
internal static class RobotPrograms
{
    public const string StartId = "start1";
    public const string BlockId = "blk001";

    /// <summary>A start block with the given blocks below it.</summary>
    public static string Start(string body) =>
        $"<block type=\"event_click_begin\" id=\"{StartId}\" x=\"0\" y=\"0\"><next>{body}</next></block>";

    /// <summary>A block with id <see cref="BlockId"/>, fields "NAME=value" and number inputs "NAME:value".</summary>
    public static string Block(string type, params string[] parts) => BlockWithId(type, BlockId, parts);

    public static string BlockWithId(string type, string id, params string[] parts)
    {
        var xml = new StringBuilder($"<block type=\"{type}\" id=\"{id}\">");
        foreach (var part in parts)
        {
            var field = part.IndexOf('=');
            var input = part.IndexOf(':');
            if (field > 0 && (input < 0 || field < input)) xml.Append($"<field name=\"{part[..field]}\">{part[(field + 1)..]}</field>");
            else xml.Append($"<value name=\"{part[..input]}\">{Num(part[(input + 1)..])}</value>");
        }
        return xml.Append("</block>").ToString();
    }

    /// <summary>Links blocks into a chain, each after the first in the "next" of the one before.</summary>
    public static string Chain(params string[] blocks)
    {
        if (blocks.Length == 1) return blocks[0];
        var end = blocks[0].LastIndexOf("</block>", StringComparison.Ordinal);
        return blocks[0][..end] + "<next>" + Chain(blocks[1..]) + "</next></block>";
    }

    public static string Num(string value) => $"<block type=\"math_number\"><field name=\"NUM\">{value}</field></block>";

    public static string SetVar(string name, string valueBlock) =>
        $"<block type=\"variables_set\"><field name=\"VAR\">{name}</field><value name=\"VALUE\">{valueBlock}</value></block>";

    /// <summary>The compact JSON text of members given as "key:value" (values as written on the wire).</summary>
    public static string Json(params string[] members)
    {
        var lines = members.Select(m =>
        {
            var colon = m.IndexOf(':');
            return "\"" + m[..colon] + "\":" + m[(colon + 1)..];
        });
        return "{\n" + string.Join(",\n", lines) + "\n}";
    }

    /// <summary>Hex of a frame: 0xFF 0x55, the length byte, the identifier's bytes and the rest given as hex.</summary>
    public static string Frame(string id, string rest)
    {
        var tail = Convert.FromHexString(rest.Replace(" ", ""));
        var length = (6 + tail.Length).ToString("X2", CultureInfo.InvariantCulture);
        return "FF55" + length + Convert.ToHexString(Encoding.ASCII.GetBytes(id)) + Convert.ToHexString(tail);
    }
}
