using System.Buffers.Binary;
using System.Text;

namespace Kestrix.Ui;

// Font collections (".ttc"): several fonts sharing one file's tables.
public sealed partial class FontFace
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>The offsets of the fonts' table directories in a collection file; null for a single font.</summary>
    private static uint[]? CollectionDirectories(byte[] data)
    {
        if (data.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(data) != CollectionTag) return null;
        var count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (count == 0 || 12 + (long)count * 4 > data.Length) throw new InvalidDataException("A font collection with no fonts.");
        var offsets = new uint[count];
        for (var i = 0; i < count; i++) offsets[i] = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + i * 4));
        return offsets;
    }

    /// <summary>
    /// One font of a collection as a single font file: the collection's bytes with that font's table
    /// directory copied to the front. A collection addresses its tables from the file's start, so they
    /// stay valid where they are; what the copy overwrites is the collection's header and directories.
    /// </summary>
    public static byte[] SingleFontOf(byte[] collection, int index)
    {
        var directories = CollectionDirectories(collection) ?? throw new InvalidDataException("Not a font collection.");
        if (index < 0 || index >= directories.Length) throw new ArgumentOutOfRangeException(nameof(index));
        if (directories[index] > int.MaxValue) throw new InvalidDataException("A collection's font lies outside the file.");
        var start = (int)directories[index];
        ReadTableDirectory(collection, start);
        var size = 12 + BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(start + 4)) * 16;
        var single = (byte[])collection.Clone();
        Buffer.BlockCopy(collection, start, single, 0, size);
        foreach (var entry in ReadTableDirectory(single).Values)
        {
            if (entry.Offset < size) throw new InvalidDataException("A collection's tables overlap its font directory.");
        }
        return single;
    }

    /// <summary>
    /// The font of a collection file whose full name (name 4) ends with <paramref name="nameSuffix"/>, such
    /// as " SC"; null when the file cannot be read or has no such font.
    /// </summary>
    public static FontFace? LoadFromCollection(string path, string nameSuffix)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var directories = CollectionDirectories(data);
        if (directories == null) return null;
        for (var i = 0; i < directories.Length; i++)
        {
            if (directories[i] > int.MaxValue) continue;
            var tables = ReadTableDirectory(data, (int)directories[i]);
            if (!tables.TryGetValue("name", out var names)) continue;
            var fullName = ReadName(data.AsSpan(names.Offset, names.Length), 4);
            if (fullName != null && fullName.EndsWith(nameSuffix, StringComparison.Ordinal)) return Parse(fullName, SingleFontOf(data, i), ".otf");
        }
        return null;
    }

    /// <summary>A name of the name table in its Windows Unicode form (UTF-16, big-endian).</summary>
    private static string? ReadName(ReadOnlySpan<byte> table, int nameId)
    {
        if (table.Length < 6) return null;
        var count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        var strings = BinaryPrimitives.ReadUInt16BigEndian(table[4..]);
        for (var i = 0; i < count && 6 + (i + 1) * 12 <= table.Length; i++)
        {
            var record = table.Slice(6 + i * 12, 12);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(record[6..]) != nameId) continue;
            var length = BinaryPrimitives.ReadUInt16BigEndian(record[8..]);
            var offset = strings + BinaryPrimitives.ReadUInt16BigEndian(record[10..]);
            if (offset + length > table.Length) return null;
            return Encoding.BigEndianUnicode.GetString(table.Slice(offset, length));
        }
        return null;
    }
}
