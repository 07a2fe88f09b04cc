using System.Collections;

namespace Tessel;

/// <summary>Lights the lamps chosen by lamp in the colour COLOUR for SEC seconds, then switches all lamps off.</summary>
[CodeInterpreter("voicelight_selectLight_sec")]
public sealed class VoiceLight_SelectLightSec_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var light = VoiceLight.Light(block, RobotBlock.Int(block, "lamp"));
        var seconds = 0f;
        yield return VoiceLight.Seconds(block, value => seconds = value);
        yield return VoiceLight.LightFor(block, light, seconds);
    }
}
