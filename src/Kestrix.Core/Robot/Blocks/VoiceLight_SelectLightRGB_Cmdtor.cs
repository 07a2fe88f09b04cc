/*
 * Evaluates the three colour inputs one after another, then sends them in a single lamp command
 * and waits for it through VoiceLight.Send.
 */
using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Lights the lamps chosen by lamp with the RED, GREEN and BLUE input numbers as they are.</summary>
[CodeInterpreter("voicelight_selectLight_rgb")]
public sealed class VoiceLight_SelectLightRGB_Cmdtor : EnumeratorCmdtor
{
    /// <summary>
    /// The order here fixes the index in rgb and so the red, green and blue arguments of the
    /// command; reordering the names would swap the colours.
    /// </summary>
    private static readonly string[] Channels = { "RED", "GREEN", "BLUE" };

    public override IEnumerator Execute(Block block)
    {
        var lamp = RobotBlock.Int(block, "lamp");
        var rgb = new float[3];
        for (var i = 0; i < Channels.Length; i++)
        {
            var input = BlockRuntime.Interpreter.ValueReturn(block, Channels[i], RobotBlock.Zero);
            if (input != null) yield return input;
            rgb[i] = CmdtorInputs.NumberOr(input, block, Channels[i]);
        }
        yield return VoiceLight.Send(block, VoiceLightCommands.Light(block.ID, lamp, rgb[0], rgb[1], rgb[2]));
        block.exeState = Block.ExecuteState.Standby;
    }
}
