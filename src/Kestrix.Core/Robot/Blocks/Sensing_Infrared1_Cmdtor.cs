using Kestrix;

namespace Tessel;

/// <summary>The stored reading of the infrared sensor chosen by the Infrared field: "0" left, "1" middle, else right.</summary>
[CodeInterpreter("sensing_Infrared_value")]
public sealed class Sensing_Infrared1_Cmdtor : SensorCmdtor
{
    public override DataStruct Execute(Block block) => SensorValue.Number(SensorValueCtrl.GetBlockID(block));
}
