/*
 * Hands the lamps-off command to VoiceLight.Send, which waits for completion or only logs on the
 * mecanum car, then sets Standby.
 */
using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Switches all lamps off.</summary>
[CodeInterpreter("voicelight_lightOff")]
public sealed class VoiceLight_LightOff_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        yield return VoiceLight.Send(block, VoiceLightCommands.LightOff(block.ID));
        block.exeState = Block.ExecuteState.Standby;
    }
}
