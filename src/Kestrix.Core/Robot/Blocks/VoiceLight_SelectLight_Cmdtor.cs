using System.Collections;

namespace Tessel;

/// <summary>Lights the lamps chosen by lamp in the colour COLOUR.</summary>
[CodeInterpreter("voicelight_selectLight")]
public sealed class VoiceLight_SelectLight_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        yield return VoiceLight.Send(block, VoiceLight.Light(block, RobotBlock.Int(block, "lamp")));
        block.exeState = Block.ExecuteState.Standby;
    }
}
