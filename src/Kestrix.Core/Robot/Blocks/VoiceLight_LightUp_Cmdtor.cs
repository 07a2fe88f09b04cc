using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Lights all lamps in the colour COLOUR for SEC seconds, then switches them off.</summary>
[CodeInterpreter("voicelight_lightUp_sec")]
public sealed class VoiceLight_LightUp_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var light = VoiceLight.Light(block, VoiceLightCommands.AllLamps);
        var seconds = 0f;
        yield return VoiceLight.Seconds(block, value => seconds = value);
        yield return VoiceLight.LightFor(block, light, seconds);
    }
}
