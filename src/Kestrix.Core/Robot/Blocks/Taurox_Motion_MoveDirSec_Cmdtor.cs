using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// Moves in DIR at SPEED for TIME seconds: the start command, its acknowledgement, the time on the frame
/// clock, then the stop command and its acknowledgement.
/// </summary>
[CodeInterpreter("motion_move_dir_sec")]
public sealed class Taurox_Motion_MoveDirSec_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var mecanum = RobotBlock.IsMecanum;
        var dir = RobotBlock.Text(block, "DIR");
        var speed = RobotBlock.Int(block, "SPEED");
        var time = BlockRuntime.Interpreter.ValueReturn(block, "TIME", RobotBlock.Zero);
        if (time != null) yield return time;
        var seconds = CmdtorInputs.NumberOr(time, block, "TIME");
        if (mecanum) RobotBlock.SendMotors(block, RobotBlock.Base2(block, "DIR", dir), RobotFrames.PayloadByte(speed));
        else RobotBlock.Send(RobotCommands.Move(block.ID, RobotBlock.ToInt(block, "DIR", dir), speed));
        yield return RobotBlock.Completion(block);
        // The time runs from the robot's acknowledgement of the start.
        yield return new WaitForSeconds(seconds);
        if (mecanum) RobotBlock.SendMotorsOff(block);
        else RobotBlock.Send(RobotCommands.MoveStop(block.ID));
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
