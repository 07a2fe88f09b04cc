using System.Collections;

namespace Tessel;

/// <summary>Asks the robot whether the joystick's test button is pressed.</summary>
[CodeInterpreter("sensing_rocker_testBtn")]
public sealed class Sensing_Rocker_testBtn_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block) => TruthQuery.Run(block, ReturnData);
}
