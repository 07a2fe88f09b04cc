using System.Text;

namespace Kestrix;

/// <summary>
/// The binary frames of the mecanum car: 0xFF 0x55, a length byte counting what follows it, the
/// 6-byte identifier, the action, and for request and command frames the device (and port and payload).
/// </summary>
public static class RobotFrames
{
    public const int IdLength = 6;
    public const int ButtonFrameLength = 13;

    /// <summary>Request frame: 11 bytes, length byte 8.</summary>
    public static byte[] Request(string id, ProConst.CommandActionType action, ProConst.Equipment device)
    {
        var frame = Begin(8, id);
        frame.Add((byte)action);
        frame.Add((byte)device);
        return frame.ToArray();
    }

    /// <summary>Command frame: n + 12 bytes, length byte n + 9 (modulo 256).</summary>
    public static byte[] Command(string id, ProConst.CommandActionType action, ProConst.Equipment device,
        byte port, ReadOnlySpan<byte> payload)
    {
        var frame = Begin((byte)((payload.Length + 9) & 0xFF), id);
        frame.Add((byte)action);
        frame.Add((byte)device);
        frame.Add(port);
        frame.AddRange(payload.ToArray());
        return frame.ToArray();
    }

    /// <summary>Mode frame: 10 bytes, length byte 7.</summary>
    public static byte[] Mode(string id, ProConst.CommandActionType action)
    {
        var frame = Begin(7, id);
        frame.Add((byte)action);
        return frame.ToArray();
    }

    /// <summary>The fixed 13-byte button frame of the control screen, carrying one button code.</summary>
    public static byte[] Button(byte code) =>
        new byte[] { 0xFF, 0x55, 0x0A, 0, 0, 0, 0, 0, 0, (byte)ProConst.CommandActionType.Run,
            (byte)ProConst.Equipment.MoveDevice, 0x00, code };

    /// <summary>A number as one payload byte: truncated toward zero, then its low 8 bits.</summary>
    public static byte PayloadByte(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) return 0;
        var truncated = Math.Truncate(value);
        // Far outside the long range only the low bits of an exact integer would matter; they are 0.
        if (Math.Abs(truncated) >= 9.2e18) return 0;
        return unchecked((byte)(long)truncated);
    }

    /// <summary>The base-2 value of a text of the digits 0 and 1 (low 8 bits); anything else is a format error.</summary>
    public static byte Base2(string? text)
    {
        if (string.IsNullOrEmpty(text)) throw new FormatException("Expected a text of the digits 0 and 1, got an empty text.");
        var value = 0;
        foreach (var c in text)
        {
            if (c != '0' && c != '1') throw new FormatException($"Expected a text of the digits 0 and 1, got \"{text}\".");
            value = ((value << 1) | (c - '0')) & 0xFF;
        }
        return (byte)value;
    }

    private static List<byte> Begin(byte length, string id)
    {
        var idBytes = Encoding.UTF8.GetBytes(id ?? "");
        // The fixed length bytes hold only for 6 single-byte characters; any other id would desynchronise the robot.
        if (idBytes.Length != IdLength)
        {
            throw new ArgumentException($"A frame identifier is 6 single-byte characters, got \"{id}\".", nameof(id));
        }
        var frame = new List<byte>(16) { 0xFF, 0x55, length };
        frame.AddRange(idBytes);
        return frame;
    }
}
