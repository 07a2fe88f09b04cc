using System.Text;

namespace Kestrix;

/// <summary>
/// The example DIY button sets of the packaged database. Each button sends one of the robot's own JSON
/// commands in the compact layout, so a child can press it and watch the robot, then edit it.
/// </summary>
internal static class DiyExampleSets
{
    public const string DefaultColor = "#36e7fc";

    public sealed record Button(string Name, string Message);

    public sealed record ExampleSet(string Name, ProConst.MyDevices Device, string Data);

    // Drive (102) with speed 250, stop driving (102 with 9), the three modes (101) and the stop button (100).
    private static readonly Button[] mDriveButtons =
    {
        new("Forward", Compact(("N", "102"), ("D1", "1"), ("D2", "250"))),
        new("Back", Compact(("N", "102"), ("D1", "2"), ("D2", "250"))),
        new("Left", Compact(("N", "102"), ("D1", "3"), ("D2", "250"))),
        new("Right", Compact(("N", "102"), ("D1", "4"), ("D2", "250"))),
        new("Stop moving", Compact(("N", "102"), ("D1", "9"), ("D2", "0"))),
        new("Follow line", Compact(("N", "101"), ("D1", "1"))),
        new("Avoid obstacles", Compact(("N", "101"), ("D1", "2"))),
        new("Follow me", Compact(("N", "101"), ("D1", "3"))),
        new("Stop all", Compact(("N", "100"))),
    };

    public static IReadOnlyList<ExampleSet> All { get; } = new[]
    {
        new ExampleSet("Drive buttons", ProConst.MyDevices.Crawler, Render(mDriveButtons)),
        new ExampleSet("Drive buttons", ProConst.MyDevices.RobotCar, Render(mDriveButtons)),
    };

    /// <summary>A robot command in the compact JSON layout: one member per line, no spaces.</summary>
    private static string Compact(params (string Key, string Value)[] members)
    {
        var lines = members.Select(m => $"\"{m.Key}\":{m.Value}");
        return "{\n" + string.Join(",\n", lines) + "\n}";
    }

    /// <summary>
    /// The stored button-set text: twelve button objects under "json", the indented layout without its
    /// formatting spaces; buttons past the given ones are empty.
    /// </summary>
    internal static string Render(IReadOnlyList<Button> buttons)
    {
        var text = new StringBuilder();
        text.Append("{\n\"json\":[\n");
        for (var index = 1; index <= 12; index++)
        {
            var button = index <= buttons.Count ? buttons[index - 1] : null;
            text.Append("{\n");
            text.Append("\"name\":").Append(JsonText.Quote(button?.Name ?? "")).Append(",\n");
            text.Append("\"message\":").Append(JsonText.Quote(button?.Message ?? "")).Append(",\n");
            text.Append("\"isHex\":false,\n");
            text.Append("\"color\":").Append(JsonText.Quote(DefaultColor)).Append(",\n");
            text.Append("\"index\":").Append(index).Append(",\n");
            text.Append("\"haveData\":").Append(button != null ? "true" : "false").Append('\n');
            text.Append(index < 12 ? "},\n" : "}\n");
        }
        text.Append("]\n}");
        return text.ToString();
    }
}
