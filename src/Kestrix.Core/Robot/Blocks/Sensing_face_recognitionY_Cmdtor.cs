namespace Tessel;

/// <summary>The y coordinate of the face the camera reported.</summary>
[CodeInterpreter("sensing_face_recognition_value_y")]
public sealed class Sensing_face_recognitionY_Cmdtor : SensorCmdtor
{
    public override DataStruct Execute(Block block) => new(SensorValue.Face().Y);
}
