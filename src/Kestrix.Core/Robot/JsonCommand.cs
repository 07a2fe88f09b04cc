using System.Globalization;
using System.Text;

namespace Kestrix;

/// <summary>
/// One JSON command for the robot: members in the order added, rendered in the indented layout (two-space
/// indent, one space after the colon, line feeds) or the compact one (the indented text without spaces).
/// </summary>
public sealed class JsonCommand
{
    private readonly List<(string Key, string Value)> mMembers = new();

    public IReadOnlyList<(string Key, string Value)> Members => mMembers;

    public JsonCommand Add(string key, int value)
    {
        mMembers.Add((key, value.ToString(CultureInfo.InvariantCulture)));
        return this;
    }

    /// <summary>Adds a floating-point member: the shortest text that reads back to the same single.</summary>
    public JsonCommand Add(string key, float value)
    {
        mMembers.Add((key, FormatFloat(value)));
        return this;
    }

    public JsonCommand Add(string key, string value)
    {
        mMembers.Add((key, Quote(value)));
        return this;
    }

    public string ToIndented()
    {
        var text = new StringBuilder("{\n");
        for (var i = 0; i < mMembers.Count; i++)
        {
            text.Append("  ").Append(Quote(mMembers[i].Key)).Append(": ").Append(mMembers[i].Value);
            if (i < mMembers.Count - 1) text.Append(',');
            text.Append('\n');
        }
        return text.Append('}').ToString();
    }

    public string ToCompact() => ToIndented().Replace(" ", "");

    public string ToText(bool compact) => compact ? ToCompact() : ToIndented();

    public override string ToString() => ToIndented();

    /// <summary>100 becomes "100.0", 37.5 stays "37.5"; a form with an exponent gets no ".0".</summary>
    public static string FormatFloat(float value)
    {
        // JSON has no text for these; the robot reads 0 best.
        if (float.IsNaN(value) || float.IsInfinity(value)) return "0.0";
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') || text.Contains('e') ? text : text + ".0";
    }

    private static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': quoted.Append("\\\""); break;
                case '\\': quoted.Append("\\\\"); break;
                case '\n': quoted.Append("\\n"); break;
                case '\r': quoted.Append("\\r"); break;
                case '\t': quoted.Append("\\t"); break;
                default:
                    if (c < 0x20) quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else quoted.Append(c);
                    break;
            }
        }
        return quoted.Append('"').ToString();
    }
}
