/*
 * Reads a font file's table directory and turns its character map into a dictionary from code
 * point to glyph index. ReadTableDirectory checks each table's range against the file, so Table
 * can slice the bytes without checking again. Parse passes the "cmap" slice to ReadCmap, which
 * picks one subtable and has ReadFormat12 or ReadFormat4 fill the dictionary. Numbers are
 * big-endian, and offsets count from the file, the cmap table or the subtable depending on the
 * level.
 */
using System.Buffers.Binary;

namespace Kestrix.Ui;

public sealed partial class FontFace
{
    private readonly record struct TableEntry(int Offset, int Length);

    /// <summary>The table directory at <paramref name="start"/> (0 in a single font file); table offsets count from the file's start.</summary>
    private static Dictionary<string, TableEntry> ReadTableDirectory(byte[] data, int start = 0)
    {
        // The long constant keeps the sum from overflowing when start is near int.MaxValue.
        if (start < 0 || data.Length < start + 12L) throw new InvalidDataException("Not a font file: too short.");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(start));
        // A collection's tag is not among the accepted values, so a whole collection is refused
        // here; SingleFontOf must first put one font's directory at the front.
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException("Not a single TrueType/OpenType font (a collection must be split first).");
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        if (data.Length < start + 12L + count * 16L) throw new InvalidDataException("Not a font file: its table directory is cut short.");
        var tables = new Dictionary<string, TableEntry>();
        for (var i = 0; i < count; i++)
        {
            // Each 16-byte record holds the tag at 0, the offset at 8 and the length at 12; bytes
            // 4 to 7 are not read.
            var record = data.AsSpan(start + 12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // A stored value above int.MaxValue turns negative in the casts above and is caught
            // here. The sum is taken as long so that two large values cannot wrap.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException($"Font table \"{tag}\" lies outside the file.");
            tables[tag] = new TableEntry(offset, length);
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, TableEntry> tables, string tag)
    {
        // For tables a font must have. Parse looks up "OS/2" itself, because that one may be
        // absent.
        if (!tables.TryGetValue(tag, out var entry)) throw new InvalidDataException($"Font has no \"{tag}\" table.");
        return data.AsSpan(entry.Offset, entry.Length);
    }

    /// <summary>Reads the best Unicode subtable: full-repertoire format 12 first, else the BMP format 4.</summary>
    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (offset + 2 > cmap.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // Rank 0 is never chosen, as a candidate must beat bestRank. If format 4 is listed
            // before format 12, rank 1 is taken first and then replaced by 2; equal ranks keep the
            // earlier one.
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        var map = new Dictionary<int, ushort>();
        // With no usable subtable the map is empty, and GetGlyphIndex answers 0 for every code
        // point.
        if (best < 0) return map;
        var sub = cmap[best..];
        if (bestRank == 2) ReadFormat12(sub, map);
        else ReadFormat4(sub, map);
        return map;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, Dictionary<int, ushort> map)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (var g = 0; g < groups; g++)
        {
            var group = sub.Slice(16 + g * 12, 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // A group maps consecutive code points to consecutive glyphs: start 0x4E00, end 0x4E02
            // and glyph 100 give 100, 101 and 102. The cap is the last Unicode code point.
            for (var c = start; c <= end && c <= 0x10FFFF; c++) map[c] = (ushort)(glyph + c - start);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, Dictionary<int, ushort> map)
    {
        // The field holds twice the segment count.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments the arrays start
        // at 14, 22, 28 and 34.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsets + s * 2)..]);
            // c is a ushort, so with an end of 0xFFFF it would wrap to 0 and loop forever;
            // stopping at 0xFFFF prevents that and leaves that code unmapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The mask wraps the sum to 16 bits: c 10 with delta -20 gives 65526.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A range offset counts from its own position in the array. With the array at
                    // 34, segment 1, offset 4 and the third code, the glyph is at 34 + 2 + 4 + 4 =
                    // 44.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > sub.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // Zero marks a missing glyph, so the delta must not turn it into a real index.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Missing glyphs stay out of the map, so HasGlyph is false for them.
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
    }
}
