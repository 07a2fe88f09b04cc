using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// The truth-value query (command 23) of the pick-up and joystick-test-button blocks. The binary protocol
/// has no such query: on the mecanum car nothing is sent and the answer is false at once.
/// </summary>
internal static class TruthQuery
{
    public static IEnumerator Run(Block block, Action<DataStruct> result)
    {
        result(new DataStruct(false));
        if (RobotBlock.IsMecanum)
        {
            RobotBlock.NotOnThisModel(block);
            yield break;
        }
        block.blockData = "";
        RobotBlock.Send(RobotCommands.PickUp(block.ID));
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
        result(new DataStruct(RobotBlock.TruthValue(block.blockData)));
    }
}
