using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// The program's start block: tells the robot that a program starts. The mecanum car gets a mode frame
/// and no reply is awaited; the other models get command 110 and the block waits for its completion.
/// </summary>
[CodeInterpreter("event_click_begin")]
public sealed class Taurox_Event_Click_Begin_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        if (App.SelectDevice == ProConst.MyDevices.Mecanum)
        {
            RobotLink.Current?.SendData(block.ID, ProConst.CommandActionType.Standby);
            yield break;
        }
        RobotLink.Current?.SendMes(RobotCommands.Start(block.ID).ToCompact());
        block.exeState = Block.ExecuteState.Await;
        yield return new WaitUntil(() => block.exeState == Block.ExecuteState.End);
        block.exeState = Block.ExecuteState.Standby;
    }
}
