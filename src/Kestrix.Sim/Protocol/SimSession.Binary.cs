/*
 * Decodes the binary frames that FrameInbox cuts from the inbox on the mecanum model, and builds
 * the frames sent back. HandleFrame tells the frame's shape by its length byte, records it through
 * Received, then lets Mode, Request, Button or Command act on the simulation. Answers are only
 * queued by Reply; Pump sends them once they are due. Frames are handled on the session's reading
 * thread with mGate held, which keeps Pump off mPending meanwhile.
 */
using System.Text;

namespace Kestrix.Sim;

internal sealed partial class SimSession
{
    /// <summary>Handles one binary frame: 0xFF 0x55 L, identifier, action, [device, port, payload].</summary>
    private void HandleFrame(byte[] frame)
    {
        var length = frame[2];
        // The length byte counts what follows the three header bytes, and FrameInbox passes
        // exactly length + 3 bytes. At 7 the last index is 9, the action; a shorter frame would
        // make the reads below run past its end.
        if (length < 7)
        {
            Received(SimMessageKind.Frame, frame, "frame too short " + Convert.ToHexString(frame));
            return;
        }
        var idBytes = frame.AsSpan(3, 6);
        // Six zero bytes stand for no identifier, which also marks a button frame further down.
        var isButton = !idBytes.ContainsAnyExcept((byte)0);
        var id = isButton ? ProConst.ID_none : Encoding.UTF8.GetString(idBytes);
        var action = (ProConst.CommandActionType)frame[9];
        if (length == 7)
        {
            Received(SimMessageKind.Frame, frame, $"frame id={id} mode {action}");
            Mode(action);
            return;
        }
        var device = (ProConst.Equipment)frame[10];
        if (length == 8)
        {
            Received(SimMessageKind.Frame, frame, $"frame id={id} request {action} {device}");
            Request(id, device);
            return;
        }
        // Length is at least 9 here, so the port at index 11 exists; at exactly 9 the payload is
        // empty.
        var payload = frame.AsSpan(12).ToArray();
        if (isButton && device == ProConst.Equipment.MoveDevice && payload.Length == 1)
        {
            Received(SimMessageKind.Frame, frame, $"frame button {payload[0]}");
            Button(payload[0]);
            return;
        }
        Received(SimMessageKind.Frame, frame,
            $"frame id={id} {action} {device} port={frame[11]} payload={Convert.ToHexString(payload)}");
        Command(action, device, payload);
        // Completion goes out even when Command ignored the frame, since it depends on the
        // identifier alone.
        if (id != ProConst.ID_none) Reply(BinaryReply(id, ReadOnlySpan<byte>.Empty));
    }

    private void Request(string id, ProConst.Equipment device)
    {
        switch (device)
        {
            case ProConst.Equipment.Ultrasonic:
                // One byte: distances beyond 255 cm read as 255.
                Reply(BinaryReply(id, new[] { (byte)Math.Clamp(mSimulation.Ultrasonic(), 0, 255) }));
                break;
            case ProConst.Equipment.FaceCheak:
                var (x, y) = mSimulation.Face();
                var value = new DataStream();
                value.WriteInt16(x);
                value.WriteInt16(y);
                Reply(BinaryReply(id, value.ToArray()));
                break;
            case ProConst.Equipment.Infrared:
                // The identifier's last character picks the sensor: '2' - '0' gives 2. An empty
                // identifier reads sensor 1.
                Reply(BinaryReply(id, new[] { (byte)mSimulation.Infrared(id.Length > 0 ? id[^1] - '0' : 1) }));
                break;
        }
    }

    private void Command(ProConst.CommandActionType action, ProConst.Equipment device, byte[] payload)
    {
        if (action != ProConst.CommandActionType.Run) return;
        switch (device)
        {
            case ProConst.Equipment.Motor when payload.Length == 1:
                mSimulation.SetLock(payload[0] == 1);
                break;
            // Has to stand before the general motor case, which would otherwise take the 0xFF
            // marker as a motor value.
            case ProConst.Equipment.Motor when payload.Length >= 5 && payload[0] == 0xFF:
                mSimulation.SetMotorSpeed(payload[1]);
                break;
            case ProConst.Equipment.Motor when payload.Length >= 5:
                mSimulation.MecanumMotors(payload[0], payload[1]);
                break;
            // Payloads 1, 90 and 90, 1 both set servo 1 to 90.
            case ProConst.Equipment.Servo when payload.Length == 2:
                // The servo blocks send the servo first; the selected-servo block sends the angle first.
                if (payload[0] is 1 or 2) mSimulation.SetServo(payload[0], payload[1]);
                else mSimulation.SetServo(payload[1], payload[0]);
                break;
            case ProConst.Equipment.MoveDevice when payload.Length >= 1 && payload[0] == 11:
                mSimulation.Shoot();
                break;
        }
    }

    private void Button(byte code) => mSimulation.Button(code);

    private void Mode(ProConst.CommandActionType action)
    {
        switch (action)
        {
            case ProConst.CommandActionType.Standby: mSimulation.StopProgram(); break;
            case ProConst.CommandActionType.TrackMode: mSimulation.SetMode(AutoMode.LineTracking); break;
            case ProConst.CommandActionType.AvoidMode: mSimulation.SetMode(AutoMode.Avoiding); break;
            case ProConst.CommandActionType.FollowMode: mSimulation.SetMode(AutoMode.Following); break;
            default: mSimulation.SetMode(AutoMode.None); break;
        }
    }

    /// <summary>
    /// Builds 0xFF 0x55 L, identifier, value, where L counts identifier and value together and must
    /// fit one byte. A 6-byte identifier with a 1-byte value gives L = 7 and 10 bytes in all;
    /// without a value, L = 6 marks plain completion.
    /// </summary>
    internal static byte[] BinaryReply(string id, ReadOnlySpan<byte> value)
    {
        var idBytes = Encoding.UTF8.GetBytes(id);
        var reply = new byte[3 + idBytes.Length + value.Length];
        reply[0] = 0xFF;
        reply[1] = 0x55;
        reply[2] = (byte)(idBytes.Length + value.Length);
        idBytes.CopyTo(reply, 3);
        value.CopyTo(reply.AsSpan(3 + idBytes.Length));
        return reply;
    }
}
