namespace Tessel;

/// <summary>
/// True when the camera reports a face: a face reading other than 0,0 has arrived. The camera sends 0,0
/// when it sees none, and no reading at all counts as 0,0.
/// </summary>
[CodeInterpreter("sensing_face_detected")]
public sealed class Sensing_FaceDetected_Cmdtor : SensorCmdtor
{
    public override DataStruct Execute(Block block)
    {
        var (x, y) = SensorValue.Face();
        var seen = (!x.IsNaN && x.Value != 0) || (!y.IsNaN && y.Value != 0);
        return new DataStruct(seen);
    }
}
