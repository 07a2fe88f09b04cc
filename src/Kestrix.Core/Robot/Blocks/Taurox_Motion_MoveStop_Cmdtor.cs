/*
 * Sends the stop as a motors-off frame or as a JSON command, depending on the model, and waits for
 * completion before setting the block to Standby.
 */
using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Stops the robot's movement.</summary>
[CodeInterpreter("motion_move_stop")]
public sealed class Taurox_Motion_MoveStop_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        if (RobotBlock.IsMecanum) RobotBlock.SendMotorsOff(block);
        else RobotBlock.Send(RobotCommands.MoveStop(block.ID));
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
