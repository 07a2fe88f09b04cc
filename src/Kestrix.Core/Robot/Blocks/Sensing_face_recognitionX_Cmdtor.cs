namespace Tessel;

/// <summary>The x coordinate of the face the camera reported.</summary>
[CodeInterpreter("sensing_face_recognition_value_x")]
public sealed class Sensing_face_recognitionX_Cmdtor : SensorCmdtor
{
    public override DataStruct Execute(Block block) => new(SensorValue.Face().X);
}
