/*
 * Routes one received message to whatever waits for it: a workspace block, whose state it sets to
 * End, or SensorSink, which gets an identifier and a value as text. Update calls Dispatch with a
 * message from the receive queue and catches what it throws. The selected device is read for each
 * message and picks the binary or the JSON path.
 */
using Tessel;

namespace Kestrix;

public sealed partial class SocketHelper
{
    /// <summary>
    /// The identifier plus two 16-bit coordinates: 6 + 4 = 10 bytes.
    /// </summary>
    private const int FaceReplyLength = RobotFrames.IdLength + 4;

    internal void Dispatch(byte[] message)
    {
        if (DeviceProvider() == ProConst.MyDevices.Mecanum) DispatchBinary(message);
        else DispatchJson(message);
    }

    /// <summary>A binary reply: 6-byte identifier, then nothing (a completion) or a sensor value.</summary>
    private void DispatchBinary(byte[] message)
    {
        if (message.Length < RobotFrames.IdLength)
        {
            Log.Warning($"reply of {message.Length} bytes carries no identifier, ignored");
            return;
        }
        var reader = new DataStream(message);
        var id = Decode(reader.ReadBytes(RobotFrames.IdLength));
        Log.Info("返回ID:  " + id + "data len");
        var workspace = WorkspaceProvider?.Invoke();
        // Without a workspace even sensor values are dropped.
        if (workspace == null) return;
        // Length alone tells the kinds apart: exactly 6 bytes is a completion, 7 or more a
        // reading.
        if (message.Length > RobotFrames.IdLength)
        {
            string value;
            if (id == ProConst.ID_facecoord)
            {
                if (message.Length < FaceReplyLength)
                {
                    Log.Warning($"face reply of {message.Length} bytes is too short, ignored");
                    return;
                }
                var x = reader.ReadInt16();
                var y = reader.ReadInt16();
                Log.Info("x: " + x + "  y:  " + y);
                value = x + "," + y;
            }
            else
            {
                // Only the first byte after the identifier counts: 200 becomes "200".
                value = reader.ReadByte().ToString();
            }
            SensorSink?.Invoke(id, value);
            return;
        }
        var block = workspace.GetBlockById(id);
        if (block != null) block.exeState = Block.ExecuteState.End;
    }

    /// <summary>A JSON reply "{id_data}": completes the block with that id, or goes to the sensor monitor.</summary>
    private void DispatchJson(byte[] message)
    {
        var text = Decode(message);
        if (text == ProConst.Heartbeat)
        {
            Log.Info("AnalyticalData:  Heartbeat");
            // Null ties the answer to no particular session, so it goes to the current connection.
            QueueHeartbeatAnswer(null);
            return;
        }
        // "{ab_5}" gives id "ab" and data "5"; text without "_" is ignored.
        if (!TryReadJsonReply(text, out var id, out var data)) return;
        var workspace = WorkspaceProvider?.Invoke();
        if (workspace == null) return;
        var block = workspace.GetBlockById(id);
        if (block != null)
        {
            Log.Info("ID:   " + id + "    NeedData : " + data);
            // The data is stored first, so it is in place once the state reads End.
            block.blockData = data;
            block.exeState = Block.ExecuteState.End;
            return;
        }
        SensorSink?.Invoke(id, data);
    }
}
