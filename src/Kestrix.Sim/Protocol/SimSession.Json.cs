/*
 * Carries out the JSON commands that HandleText passes on and words their answers. HandleJson
 * records the command, reads its fields through Int and Number, and switches on N to act on the
 * simulation. Blocks that wait for an end are answered by Complete, readings by Sensor; both
 * choose the text or binary form by model and only queue the bytes through Reply. A false result
 * makes HandleText treat the bytes as raw text and echo them.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sim;

internal sealed partial class SimSession
{
    /// <summary>Handles one JSON command; false when the text is no JSON object.</summary>
    private bool HandleJson(byte[] bytes, string text)
    {
        JsonObject command;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject parsed) return false;
            command = parsed;
        }
        catch (JsonException)
        {
            return false;
        }
        Received(SimMessageKind.Json, bytes, "json " + command.ToJsonString());
        // Stays null when H is missing; Complete then sends nothing.
        var id = command["H"]?.ToString();
        var n = Int(command, "N");
        var d1 = Int(command, "D1");
        // Kept as a double because the motor and lamp commands use the fraction; the drive and
        // servo cases cut it off, so 2.7 becomes 2.
        var d2 = Number(command, "D2");
        var isLight = command.ContainsKey("S");
        switch (n)
        {
            case 1:
                mSimulation.Motors(d1, (float)d2, Int(command, "D3"));
                Complete(id, "");
                break;
            case 3:
                mSimulation.Drive(d1, (int)d2);
                Complete(id, "");
                break;
            // Only the presence of S counts, not its value. This case must precede the plain 5, or
            // the closing command would move a servo.
            case 5 when isLight:
                // The tune's closing command expects no reply.
                mSimulation.EndNote();
                break;
            case 5:
                mSimulation.SetServo(d1, (int)d2);
                Complete(id, "");
                break;
            case 6:
                mSimulation.PlayNote(d1);
                Complete(id, "");
                break;
            case 11:
                mSimulation.SetLamp(d1, (float)d2, (float)Number(command, "D3"), (float)Number(command, "D4"));
                Complete(id, "");
                break;
            case 21 when d1 == 2:
                Sensor(ProConst.ID_ultrasonic, mSimulation.Ultrasonic());
                break;
            case 21:
                Complete(id, mSimulation.ObstacleAhead() ? "true" : "false");
                break;
            // The reading goes back under a name built from D1, not under H: D1 = 2 answers as
            // "Infra2".
            case 22:
                Sensor("Infra" + d1.ToString(CultureInfo.InvariantCulture), mSimulation.Infrared(d1));
                break;
            case 23:
                // The pick-up block and the joystick-test-button block ask alike; the answer is the pick-up sensor.
                Complete(id, mSimulation.Lifted ? "true" : "false");
                break;
            case 100:
                mSimulation.Stop();
                break;
            case 101:
                mSimulation.SetMode(d1 switch
                {
                    1 => AutoMode.LineTracking,
                    2 => AutoMode.Avoiding,
                    3 => AutoMode.Following,
                    _ => AutoMode.None,
                });
                break;
            case 102:
                mSimulation.Drive(d1, (int)d2);
                break;
            case 106:
                mSimulation.SpinCamera(d1);
                break;
            // With ID_none this stops the program; with another identifier it changes nothing in
            // the simulation and is just completed.
            case 110:
                if (id == ProConst.ID_none) mSimulation.StopProgram();
                else Complete(id, "");
                break;
            default:
                // N also reads as 0 when missing or unreadable, so such commands land here. They
                // get no reply, and the true below keeps them from being echoed as raw text.
                mSim.Emit($"unknown command N={n}");
                break;
        }
        return true;
    }

    /// <summary>The completion of a block: "{id_data}", or on the mecanum car the 6-byte completion frame.</summary>
    private void Complete(string? id, string data)
    {
        if (string.IsNullOrEmpty(id) || id == ProConst.ID_none) return;
        if (IsBinary)
        {
            // The binary form has room for the identifier only, so data is not sent, and an
            // identifier of another length gets no answer.
            if (id.Length == 6) Reply(BinaryReply(id, ReadOnlySpan<byte>.Empty));
            return;
        }
        Reply(System.Text.Encoding.UTF8.GetBytes("{" + id + "_" + data + "}"));
    }

    /// <summary>
    /// Queues a reading under its sensor name. The binary form holds one byte, so 300 goes out as
    /// 255, while the text form carries the full number.
    /// </summary>
    private void Sensor(string id, int value)
    {
        if (IsBinary) Reply(BinaryReply(id, new[] { (byte)Math.Clamp(value, 0, 255) }));
        else Reply(System.Text.Encoding.UTF8.GetBytes("{" + id + "_" + value.ToString(CultureInfo.InvariantCulture) + "}"));
    }

    /// <summary>
    /// The cast drops the fraction toward zero.
    /// </summary>
    private static int Int(JsonObject command, string key) => (int)Number(command, key);

    /// <summary>
    /// Accepts a JSON number or a string holding one, so 3 and "3" read alike, with a point as
    /// decimal sign whatever the machine's culture. A missing key, null, nested value or unreadable
    /// text gives 0, which callers can't tell from a sent 0.
    /// </summary>
    private static double Number(JsonObject command, string key)
    {
        try
        {
            return command[key] is JsonValue value && value.TryGetValue<double>(out var number) ? number
                : command[key] is JsonValue text && double.TryParse(text.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed
                : 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }
}
