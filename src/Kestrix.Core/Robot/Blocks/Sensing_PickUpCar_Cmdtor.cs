using System.Collections;

namespace Tessel;

/// <summary>Asks the robot whether it has been picked up.</summary>
[CodeInterpreter("sensing_pickup_car")]
public sealed class Sensing_PickUpCar_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block) => TruthQuery.Run(block, ReturnData);
}
