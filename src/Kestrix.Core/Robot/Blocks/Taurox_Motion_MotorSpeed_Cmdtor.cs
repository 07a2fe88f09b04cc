/*
 * Reads the motor field and the speed input, sends one motor command in the form the current model
 * takes, and sets the block to Standby only after the completion wait.
 */
using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Runs the motors chosen by MOTOR at the SPEED input's number, in the forward direction.</summary>
[CodeInterpreter("motion_motor_speed")]
public sealed class Taurox_Motion_MotorSpeed_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        // Read once before the first yield, so the protocol chosen below stays the same even if
        // evaluating the speed input takes several frames.
        var mecanum = RobotBlock.IsMecanum;
        var motor = RobotBlock.Text(block, "MOTOR");
        var speedInput = BlockRuntime.Interpreter.ValueReturn(block, "SPEED", RobotBlock.Zero);
        if (speedInput != null) yield return speedInput;
        var speed = CmdtorInputs.NumberOr(speedInput, block, "SPEED");
        if (mecanum) RobotBlock.SendMotors(block, RobotBlock.Base2(block, "MOTOR", motor), RobotFrames.PayloadByte(speed));
        else RobotBlock.Send(RobotCommands.MotorSpeed(block.ID, RobotBlock.ToInt(block, "MOTOR", motor), speed));
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
