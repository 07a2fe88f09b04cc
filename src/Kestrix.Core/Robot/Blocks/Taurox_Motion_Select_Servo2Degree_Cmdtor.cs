using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// Turns the servo chosen by Servo to DEGREE degrees (mecanum car: angle first, then the servo). The JSON
/// protocol has no such command: there the block does nothing and finishes rather than wait for a reply.
/// </summary>
[CodeInterpreter("motion_select_servo_degree")]
public sealed class Taurox_Motion_Select_Servo2Degree_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        if (!RobotBlock.IsMecanum)
        {
            RobotBlock.NotOnThisModel(block);
            yield break;
        }
        var servo = RobotBlock.Int(block, "Servo");
        var degree = RobotBlock.Int(block, "DEGREE");
        RobotBlock.SendFrame(block, ProConst.Equipment.Servo, RobotFrames.PayloadByte(degree), RobotFrames.PayloadByte(servo));
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
