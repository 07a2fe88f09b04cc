using System.Text;
using System.Text.RegularExpressions;
using Kestrix.Sim;

namespace Kestrix.Tests.Golden;

/// <summary>
/// What a run showed the world, as text to compare with a golden file: the exit status, each printed
/// line, each line on standard error, and every message the robot received, byte for byte, in order.
/// Two things vary from run to run and are taken out: block ids (fresh random ones for blocks saved
/// without one) become @1, @2, … in order of first use; and the sensor monitor's polls, whose number
/// depends on how many frames pass while a reply is on its way, are left out.
/// </summary>
internal static partial class RunTranscript
{
    /// <summary>Ids the link itself uses; they stay as they are.</summary>
    private static readonly HashSet<string> mFixedIds = new(StringComparer.Ordinal)
    {
        ProConst.ID_none, ProConst.ID_ultrasonic, ProConst.ID_infrared_L, ProConst.ID_infrared_M,
        ProConst.ID_infrared_R, ProConst.ID_facecoord,
    };

    private static readonly HashSet<string> mPollIds = new(StringComparer.Ordinal)
    {
        ProConst.ID_ultrasonic, ProConst.ID_infrared_L, ProConst.ID_infrared_M, ProConst.ID_infrared_R, ProConst.ID_facecoord,
    };

    public static string Of(string command, int status, string output, string error, IEnumerable<SimMessage> received)
    {
        var text = new StringBuilder();
        text.Append("run ").Append(command).Append('\n');
        text.Append("status ").Append(status).Append('\n');
        foreach (var line in Lines(output)) text.Append("out ").Append(Escape(line)).Append('\n');
        foreach (var line in Lines(error)) text.Append("err ").Append(Escape(line)).Append('\n');
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var message in received)
        {
            var line = message.Kind switch
            {
                SimMessageKind.Heartbeat => null,
                SimMessageKind.Frame => Frame(message.Bytes, ids),
                SimMessageKind.Json => Json(message.Text, ids),
                _ => "text " + Escape(message.Text),
            };
            if (line != null) text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    private static IEnumerable<string> Lines(string text)
    {
        var lines = text.Split('\n');
        // The last line ends with a line feed; what follows it is no line.
        return lines[^1].Length == 0 ? lines[..^1] : lines;
    }

    private static string? Json(string text, Dictionary<string, string> ids)
    {
        var id = JsonId().Match(text);
        if (!id.Success) return "json " + Escape(text);
        var value = id.Groups[1].Value;
        if (mPollIds.Contains(value)) return null;
        var named = Name(value, ids);
        return "json " + Escape(text[..id.Groups[1].Index] + named + text[(id.Groups[1].Index + value.Length)..]);
    }

    private static string? Frame(byte[] bytes, Dictionary<string, string> ids)
    {
        const int idStart = 3;
        if (bytes.Length < idStart + RobotFrames.IdLength) return "frame " + Convert.ToHexString(bytes);
        var id = Encoding.ASCII.GetString(bytes, idStart, RobotFrames.IdLength);
        if (mPollIds.Contains(id) && bytes[idStart + RobotFrames.IdLength] == (byte)ProConst.CommandActionType.Get) return null;
        var idText = mFixedIds.Contains(id) ? Convert.ToHexString(bytes, idStart, RobotFrames.IdLength) : "[" + Name(id, ids) + "]";
        return "frame " + Convert.ToHexString(bytes, 0, idStart) + idText +
            Convert.ToHexString(bytes, idStart + RobotFrames.IdLength, bytes.Length - idStart - RobotFrames.IdLength);
    }

    private static string Name(string id, Dictionary<string, string> ids)
    {
        if (mFixedIds.Contains(id)) return id;
        if (!ids.TryGetValue(id, out var name))
        {
            name = "@" + (ids.Count + 1);
            ids.Add(id, name);
        }
        return name;
    }

    /// <summary>Line feeds, backslashes and other control characters written out, so each message is one line.</summary>
    private static string Escape(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': escaped.Append("\\\\"); break;
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case < ' ': escaped.Append("\\x").Append(((int)c).ToString("X2")); break;
                default: escaped.Append(c); break;
            }
        }
        return escaped.ToString();
    }

    [GeneratedRegex("\"H\":\"([^\"]*)\"")]
    private static partial Regex JsonId();
}
