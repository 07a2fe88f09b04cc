using Kestrix;

namespace Tessel;

/// <summary>
/// What the robot blocks need of the robot link: queue a message. A link that is not connected drops
/// what it is given, and the block that sent it waits until the program is stopped.
/// </summary>
public interface IRobotLink
{
    /// <summary>Queues a text message (a JSON command) as UTF-8.</summary>
    void SendMes(string text);

    /// <summary>Queues a mode frame of the binary protocol.</summary>
    void SendData(string blockID, ProConst.CommandActionType action);

    /// <summary>Queues a request frame of the binary protocol; a link without frames drops it.</summary>
    void SendData(string blockID, ProConst.CommandActionType action, ProConst.Equipment device)
    {
    }

    /// <summary>Queues a command frame of the binary protocol; a link without frames drops it.</summary>
    void SendData(string blockID, ProConst.CommandActionType action, ProConst.Equipment device, byte port, byte[] data)
    {
    }
}
