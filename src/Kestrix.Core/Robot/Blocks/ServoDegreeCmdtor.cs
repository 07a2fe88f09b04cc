using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Turns one fixed servo to the block's DEGREE degrees and waits for the robot's completion.</summary>
public abstract class ServoDegreeCmdtor : EnumeratorCmdtor
{
    /// <summary>The servo this block type turns.</summary>
    protected abstract byte Servo { get; }

    public override IEnumerator Execute(Block block)
    {
        var degree = RobotBlock.Int(block, "DEGREE");
        if (RobotBlock.IsMecanum) RobotBlock.SendFrame(block, ProConst.Equipment.Servo, Servo, RobotFrames.PayloadByte(degree));
        else RobotBlock.Send(RobotCommands.Servo(block.ID, Servo, degree));
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
