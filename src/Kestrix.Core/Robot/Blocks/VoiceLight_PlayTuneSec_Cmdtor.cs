/*
 * Evaluates SEC through a callback that fills the captured seconds, then runs VoiceLight.Tune,
 * which needs that value and so must come second.
 */
using System.Collections;

namespace Tessel;

/// <summary>Plays the note TUNE for SEC seconds.</summary>
[CodeInterpreter("voicelight_tune_sec")]
public sealed class VoiceLight_PlayTuneSec_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var tune = RobotBlock.Int(block, "TUNE");
        var seconds = 0f;
        yield return VoiceLight.Seconds(block, value => seconds = value);
        yield return VoiceLight.Tune(block, tune, seconds);
    }
}
