using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Starts moving in DIR at SPEED; the mecanum car drives its wheels at full speed and ignores SPEED.</summary>
[CodeInterpreter("motion_move_dir")]
public sealed class Taurox_Motion_MoveDir_Cmdtor : EnumeratorCmdtor
{
    private const byte FullSpeed = 0xFF;

    public override IEnumerator Execute(Block block)
    {
        var dir = RobotBlock.Text(block, "DIR");
        if (RobotBlock.IsMecanum)
        {
            RobotBlock.SendMotors(block, RobotBlock.Base2(block, "DIR", dir), FullSpeed);
        }
        else
        {
            var direction = RobotBlock.ToInt(block, "DIR", dir);
            RobotBlock.Send(RobotCommands.Move(block.ID, direction, RobotBlock.Int(block, "SPEED")));
        }
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
