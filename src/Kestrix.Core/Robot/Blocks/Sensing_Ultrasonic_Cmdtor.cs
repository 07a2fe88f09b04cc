/*
 * Converts the stored distance text to a number, once SensorCmdtor has waited out any pending
 * first reading.
 */
using Kestrix;

namespace Tessel;

/// <summary>The stored ultrasonic distance reading.</summary>
[CodeInterpreter("sensing_ultrasonic_value")]
public sealed class Sensing_Ultrasonic_Cmdtor : SensorCmdtor
{
    public override DataStruct Execute(Block block) => SensorValue.Number(ProConst.ID_ultrasonic);
}
