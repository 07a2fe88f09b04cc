using System.Collections;
using System.Globalization;
using Kestrix;

namespace Tessel;

/// <summary>What the robot block commands share: the protocol choice, sending, the reply wait, field reading.</summary>
internal static class RobotBlock
{
    /// <summary>Default of the numeric inputs: an Undefined result reads as 0.</summary>
    public static readonly DataStruct Zero = new(0);

    private static readonly byte[] MotorsOff = new byte[5];

    /// <summary>The mecanum car speaks binary frames; every other model JSON. Read when a command runs.</summary>
    public static bool IsMecanum => App.SelectDevice == ProConst.MyDevices.Mecanum;

    /// <summary>Queues a JSON command in the compact layout.</summary>
    public static void Send(JsonCommand command) => RobotLink.Current?.SendMes(command.ToCompact());

    /// <summary>Queues a command frame with action Run, port 0.</summary>
    public static void SendFrame(Block block, ProConst.Equipment device, params byte[] payload) =>
        RobotLink.Current?.SendData(block.ID, ProConst.CommandActionType.Run, device, 0, payload);

    /// <summary>A motor command frame: the pattern byte, then one speed byte per wheel.</summary>
    public static void SendMotors(Block block, byte pattern, byte speed) =>
        SendFrame(block, ProConst.Equipment.Motor, pattern, speed, speed, speed, speed);

    public static void SendMotorsOff(Block block) => SendFrame(block, ProConst.Equipment.Motor, MotorsOff);

    /// <summary>
    /// The wait for the robot's reply: Await, then until the robot link has set End. The block's own
    /// Await is set after its message was queued, so an End left from an earlier reply is never taken for this one.
    /// </summary>
    public static IEnumerator Completion(Block block)
    {
        block.exeState = Block.ExecuteState.Await;
        yield return new WaitUntil(() => block.exeState == Block.ExecuteState.End);
    }

    /// <summary>The block's field value; a missing field fails the command.</summary>
    public static string Text(Block block, string name) =>
        block.GetFieldValue(name) ?? throw new InterpreterException($"Block {block.Type} has no field \"{name}\".");

    /// <summary>The field as a whole number; anything else fails the command.</summary>
    public static int Int(Block block, string name) => ToInt(block, name, Text(block, name));

    public static int ToInt(Block block, string name, string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        // A number field may write a whole number as "90.0".
        if (Number.TryParse(text, out var number) && number == MathF.Truncate(number) &&
            number >= int.MinValue && number <= int.MaxValue)
        {
            return (int)number;
        }
        throw new InterpreterException($"Block {block.Type}: field \"{name}\" must hold a whole number, not \"{text}\".");
    }

    /// <summary>The field as a number (a time in seconds); anything else fails the command.</summary>
    public static float Float(Block block, string name)
    {
        var text = Text(block, name);
        if (Number.TryParse(text, out var value) && float.IsFinite(value)) return value;
        throw new InterpreterException($"Block {block.Type}: field \"{name}\" must hold a number, not \"{text}\".");
    }

    /// <summary>A text of the digits 0 and 1 read as a base-2 number (the mecanum car's motor pattern).</summary>
    public static byte Base2(Block block, string name, string text)
    {
        try
        {
            return RobotFrames.Base2(text);
        }
        catch (FormatException)
        {
            throw new InterpreterException($"Block {block.Type}: field \"{name}\" must be made of the digits 0 and 1, not \"{text}\".");
        }
    }

    /// <summary>Reply data as a truth value: "true" or "false" in any letter case; anything else is false.</summary>
    public static bool TruthValue(string? data) => bool.TryParse(data, out var value) && value;

    /// <summary>Logs that a block has no command on the selected model, so it is skipped rather than waited for.</summary>
    public static void NotOnThisModel(Block block) =>
        Log.Warning($"{block.Type} has no command on the robot model {App.SelectDevice}; the block does nothing");
}
