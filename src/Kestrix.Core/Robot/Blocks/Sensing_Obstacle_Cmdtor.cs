using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// Asks the robot whether an obstacle is ahead. The reply's data is the answer; data that is no truth
/// value reads as false. The mecanum car's completion carries no data, so there the answer is false.
/// </summary>
[CodeInterpreter("sensing_obstacle")]
public sealed class Sensing_Obstacle_Cmdtor : EnumeratorCmdtor
{
    private const byte ObstacleQuery = 1;

    public override IEnumerator Execute(Block block)
    {
        ReturnData(new DataStruct(false));
        // Binary completions leave the data as it was; the answer must come from this reply alone.
        block.blockData = "";
        if (RobotBlock.IsMecanum)
        {
            RobotLink.Current?.SendData(block.ID, ProConst.CommandActionType.Get, ProConst.Equipment.Ultrasonic, 0,
                new[] { ObstacleQuery });
        }
        else
        {
            RobotBlock.Send(RobotCommands.Obstacle(block.ID));
        }
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
        ReturnData(new DataStruct(RobotBlock.TruthValue(block.blockData)));
    }
}
