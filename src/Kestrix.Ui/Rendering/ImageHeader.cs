/*
 * Takes an image's size from its leading bytes: a PNG's sits at fixed offsets, a JPEG's in the
 * first frame header met while walking its segments. Unrecognised or truncated data gives (0, 0).
 */
using System.Buffers.Binary;

namespace Kestrix.Ui;

/// <summary>Reads the pixel size from a PNG or JPEG header, without decoding, so headless runs know sizes.</summary>
internal static class ImageHeader
{
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
        {
            return (BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF) { i++; continue; }
                var marker = data[i + 1];
                if (marker == 0xFF) { i++; continue; }
                // These markers carry no length field, so only their own two bytes are skipped.
                if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { i += 2; continue; }
                var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
                // C4, C8 and CC lie within the frame range but hold no picture size.
                var isFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
                if (isFrame)
                {
                    var h = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                    var w = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                    return (w, h);
                }
                // The length counts its own two bytes but not the marker's: a length of 16 moves i
                // by 18.
                i += 2 + length;
            }
        }
        return (0, 0);
    }
}
