using System.Collections;

namespace Tessel;

/// <summary>Plays the note TUNE for TEMPO seconds (the beat chosen in the field).</summary>
[CodeInterpreter("voicelight_tune_tempo")]
public sealed class VoiceLight_PlayTune_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block) =>
        VoiceLight.Tune(block, RobotBlock.Int(block, "TUNE"), RobotBlock.Float(block, "TEMPO"));
}
