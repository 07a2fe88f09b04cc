using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Turns servo 2 to DEGREE degrees.</summary>
[CodeInterpreter("motion_servo2_degree")]
public sealed class Taurox_Motion_Servo2Degree_Cmdtor : EnumeratorCmdtor
{
    private const int Servo = 2;

    public override IEnumerator Execute(Block block)
    {
        var degree = RobotBlock.Int(block, "DEGREE");
        if (RobotBlock.IsMecanum) RobotBlock.SendFrame(block, ProConst.Equipment.Servo, Servo, RobotFrames.PayloadByte(degree));
        else RobotBlock.Send(RobotCommands.Servo(block.ID, Servo, degree));
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
