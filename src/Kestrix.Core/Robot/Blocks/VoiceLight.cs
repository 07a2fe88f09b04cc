using System.Collections;
using System.Globalization;
using Kestrix;

namespace Tessel;

/// <summary>
/// What the sound-and-light commands share. The binary protocol of the mecanum car has no lamp or buzzer
/// command: there nothing is sent, a timed block still takes its time, and the block finishes.
/// </summary>
internal static class VoiceLight
{
    /// <summary>Sends the command and waits for its completion; on the mecanum car only logs.</summary>
    public static IEnumerator Send(Block block, JsonCommand command)
    {
        if (RobotBlock.IsMecanum)
        {
            RobotBlock.NotOnThisModel(block);
            yield break;
        }
        RobotBlock.Send(command);
        yield return RobotBlock.Completion(block);
    }

    /// <summary>A tune: the start and its completion, the time, then the end command without a reply.</summary>
    public static IEnumerator Tune(Block block, int tune, float seconds)
    {
        if (RobotBlock.IsMecanum)
        {
            RobotBlock.NotOnThisModel(block);
            yield return new WaitForSeconds(seconds);
            yield break;
        }
        yield return Send(block, VoiceLightCommands.Tune(block.ID, tune));
        block.exeState = Block.ExecuteState.Standby;
        yield return new WaitForSeconds(seconds);
        RobotBlock.Send(VoiceLightCommands.TuneEnd(block.ID));
    }

    /// <summary>Lights a lamp, waits, switches every lamp off.</summary>
    public static IEnumerator LightFor(Block block, JsonCommand light, float seconds)
    {
        if (RobotBlock.IsMecanum)
        {
            RobotBlock.NotOnThisModel(block);
            yield return new WaitForSeconds(seconds);
            yield break;
        }
        yield return Send(block, light);
        yield return new WaitForSeconds(seconds);
        yield return Send(block, VoiceLightCommands.LightOff(block.ID));
        block.exeState = Block.ExecuteState.Standby;
    }

    /// <summary>The colour field "#rrggbb" as red, green and blue from 0 to 255; anything else fails the command.</summary>
    public static (float R, float G, float B) Colour(Block block)
    {
        var text = RobotBlock.Text(block, "COLOUR");
        if (text.Length == 7 && text[0] == '#' &&
            int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return ((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
        }
        throw new InterpreterException($"Block {block.Type}: field \"COLOUR\" must be a colour \"#rrggbb\", not \"{text}\".");
    }

    public static JsonCommand Light(Block block, int lamp)
    {
        var (r, g, b) = Colour(block);
        return VoiceLightCommands.Light(block.ID, lamp, r, g, b);
    }

    /// <summary>Evaluates the SEC input; an empty socket gives its default number.</summary>
    public static IEnumerator Seconds(Block block, Action<float> result)
    {
        var input = BlockRuntime.Interpreter.ValueReturn(block, "SEC", RobotBlock.Zero);
        if (input != null) yield return input;
        result(CmdtorInputs.NumberOr(input, block, "SEC"));
    }
}
