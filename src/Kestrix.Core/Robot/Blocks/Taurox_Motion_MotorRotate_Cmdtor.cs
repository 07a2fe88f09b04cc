using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>Runs the motors chosen by MOTOR in the direction ROTATEDIR at the SPEED input's number.</summary>
[CodeInterpreter("motion_motor_rotateDir")]
public sealed class Taurox_Motion_MotorRotate_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        var mecanum = RobotBlock.IsMecanum;
        var motor = RobotBlock.Text(block, "MOTOR");
        var rotateDir = RobotBlock.Text(block, "ROTATEDIR");
        var speedInput = BlockRuntime.Interpreter.ValueReturn(block, "SPEED", RobotBlock.Zero);
        if (speedInput != null) yield return speedInput;
        var speed = CmdtorInputs.NumberOr(speedInput, block, "SPEED");
        if (mecanum)
        {
            // Each text must be bits on its own; together they form one pattern: "11" and "01" give 0b1101.
            RobotBlock.Base2(block, "MOTOR", motor);
            RobotBlock.Base2(block, "ROTATEDIR", rotateDir);
            var pattern = RobotBlock.Base2(block, "MOTOR", motor + rotateDir);
            RobotBlock.SendMotors(block, pattern, RobotFrames.PayloadByte(speed));
        }
        else
        {
            var selector = RobotBlock.ToInt(block, "MOTOR", motor);
            var direction = RobotBlock.ToInt(block, "ROTATEDIR", rotateDir);
            RobotBlock.Send(RobotCommands.MotorRotate(block.ID, selector, speed, direction));
        }
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
