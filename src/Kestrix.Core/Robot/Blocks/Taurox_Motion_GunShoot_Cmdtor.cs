using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// Fires the mecanum car's gun. The JSON protocol has no such command: there the block does nothing and
/// finishes rather than wait for a reply.
/// </summary>
[CodeInterpreter("motion_gun_shoot")]
public sealed class Taurox_Motion_GunShoot_Cmdtor : EnumeratorCmdtor
{
    private const byte Shoot = 11;

    public override IEnumerator Execute(Block block)
    {
        if (!RobotBlock.IsMecanum)
        {
            RobotBlock.NotOnThisModel(block);
            yield break;
        }
        RobotBlock.SendFrame(block, ProConst.Equipment.MoveDevice, Shoot);
        yield return RobotBlock.Completion(block);
        block.exeState = Block.ExecuteState.Standby;
    }
}
