namespace Tessel;

/// <summary>
/// Whether the device is tilted the way TILT says: "1" y below -0.3 g, "2" y above 0.3 g, "3" x below
/// -0.3 g, "4" x above 0.3 g; any other TILT is false.
/// </summary>
[CodeInterpreter("sensing_phone_tilt")]
public sealed class Sensing_PhoneTilt_Cmdtor : ValueCmdtor
{
    private const float Threshold = 0.3f;

    public override DataStruct Execute(Block block)
    {
        var acceleration = TiltSensor.Acceleration;
        var tilted = block.GetFieldValue("TILT") switch
        {
            "1" => acceleration.Y < -Threshold,
            "2" => acceleration.Y > Threshold,
            "3" => acceleration.X < -Threshold,
            "4" => acceleration.X > Threshold,
            _ => false,
        };
        return new DataStruct(tilted);
    }
}
