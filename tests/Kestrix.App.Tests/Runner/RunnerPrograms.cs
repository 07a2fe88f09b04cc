using Kestrix.Sim;

namespace Kestrix.Tests.Runner;

/// <summary>Small saved programs for the runner tests.</summary>
internal static class RunnerPrograms
{
    /// <summary>Start, a move, a timed move of half a second, a print of the distance reading, a stop and a print.</summary>
    public static string Whole(ProConst.MyDevices model)
    {
        var mecanum = model == ProConst.MyDevices.Mecanum;
        var move = mecanum
            ? "<block type=\"motion_move_dir\" id=\"move01\"><field name=\"DIR\">1010</field>"
            : "<block type=\"motion_move_dir\" id=\"move01\"><field name=\"DIR\">1</field><field name=\"SPEED\">100</field>";
        var timedDir = mecanum ? "0101" : "2";
        return Program(
            move + "<next>" +
            $"<block type=\"motion_move_dir_sec\" id=\"timed1\"><field name=\"DIR\">{timedDir}</field><field name=\"SPEED\">100</field>" +
            "<value name=\"TIME\"><block type=\"math_number\"><field name=\"NUM\">0.5</field></block></value><next>" +
            "<block type=\"text_print\" id=\"print1\"><value name=\"TEXT\"><block type=\"sensing_ultrasonic_value\" id=\"ultra1\"/></value><next>" +
            "<block type=\"motion_move_stop\" id=\"stop01\"><next>" +
            "<block type=\"text_print\" id=\"print2\"><value name=\"TEXT\"><block type=\"text\"><field name=\"TEXT\">done</field></block></value></block>" +
            "</next></block></next></block></next></block></next></block>");
    }

    /// <summary>Drives forward for ever: only a time limit, a lost robot or a stop ends it.</summary>
    public static string Forever(ProConst.MyDevices model) => Program(
        "<block type=\"controls_forever\" id=\"loop01\"><statement name=\"DO\">" +
        (model == ProConst.MyDevices.Mecanum
            ? "<block type=\"motion_move_dir\" id=\"move01\"><field name=\"DIR\">1010</field></block>"
            : "<block type=\"motion_move_dir\" id=\"move01\"><field name=\"DIR\">1</field><field name=\"SPEED\">100</field></block>") +
        "</statement></block>");

    /// <summary>Moves, then asks for the length of a number: the run fails with a type error.</summary>
    public static readonly string Failing = Program(
        "<block type=\"motion_move_dir\" id=\"move01\"><field name=\"DIR\">1</field><field name=\"SPEED\">100</field><next>" +
        "<block type=\"variables_set\"><field name=\"VAR\">x</field><value name=\"VALUE\"><block type=\"math_number\"><field name=\"NUM\">5</field></block></value><next>" +
        "<block type=\"text_print\"><value name=\"TEXT\"><block type=\"lists_length\"><value name=\"VALUE\"><block type=\"variables_get\"><field name=\"VAR\">x</field></block></value></block></value></block>" +
        "</next></block></next></block>");

    /// <summary>Moves, then makes a list of a billion items: the run fails at the list's limit.</summary>
    public static readonly string Runaway = Program(
        "<block type=\"motion_move_dir\" id=\"move01\"><field name=\"DIR\">1</field><field name=\"SPEED\">100</field><next>" +
        "<block type=\"variables_set\"><field name=\"VAR\">x</field><value name=\"VALUE\"><block type=\"lists_repeat\">" +
        "<value name=\"ITEM\"><block type=\"math_number\"><field name=\"NUM\">1</field></block></value>" +
        "<value name=\"NUM\"><block type=\"math_number\"><field name=\"NUM\">1e9</field></block></value></block></value></block>" +
        "</next></block>");

    /// <summary>Whether the first move the robot was told is straight ahead; null before any move.</summary>
    public static bool? FirstMoveIsForward(IEnumerable<SimMessage> received, ProConst.MyDevices model)
    {
        if (model == ProConst.MyDevices.Mecanum)
        {
            // A motor frame: header, length, id, action, device, port, then the wheel pattern (1010 ahead).
            const int device = 3 + RobotFrames.IdLength + 1;
            var frame = received.FirstOrDefault(m => m.Kind == SimMessageKind.Frame && m.Bytes.Length > device + 2 && m.Bytes[device] == (byte)ProConst.Equipment.Motor);
            return frame == null ? null : frame.Bytes[device + 2] == 0b1010;
        }
        var move = received.FirstOrDefault(m => m.Kind == SimMessageKind.Json && m.Text.Contains("\"N\":3,", StringComparison.Ordinal));
        return move?.Text.Contains("\"D1\":1,", StringComparison.Ordinal);
    }

    public static string Program(string body) =>
        "<xml xmlns=\"https://developers.google.com/blockly/xml\">" +
        $"<block type=\"event_click_begin\" id=\"start1\" x=\"10\" y=\"10\"><next>{body}</next></block></xml>";
}
