using System.Buffers.Binary;

namespace Kestrix.Ui;

/// <summary>
/// One font file's metrics, read straight from its tables (cmap, hmtx, hhea, OS/2), so text measures
/// the same with or without a window. Sizes are em sizes: a 30-unit font has a 30-unit em square.
/// </summary>
public sealed partial class FontFace
{
    private readonly Dictionary<int, ushort> mGlyphByCodePoint;
    private readonly ushort[] mAdvanceUnits;

    private FontFace(string name, byte[] data, string fileType, int unitsPerEm, int ascender, int descender, int lineGap,
        int typoAscender, int typoDescender, Dictionary<int, ushort> glyphs, ushort[] advances)
    {
        Name = name;
        Data = data;
        FileType = fileType;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        TypoAscender = typoAscender;
        TypoDescender = typoDescender;
        mGlyphByCodePoint = glyphs;
        mAdvanceUnits = advances;
    }

    public string Name { get; }

    /// <summary>The font file's bytes, for a backend that rasterises glyphs.</summary>
    public byte[] Data { get; }

    /// <summary>".otf" or ".ttf".</summary>
    public string FileType { get; }

    public int UnitsPerEm { get; }

    /// <summary>Horizontal header ascender (font units); rasterisers size their glyphs by Ascender − Descender.</summary>
    public int Ascender { get; }

    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>The design box of the glyphs (ideographic box of a CJK font), used to centre a line.</summary>
    public int TypoAscender { get; }

    public int TypoDescender { get; }

    public int GlyphCount => mGlyphByCodePoint.Count;

    /// <summary>Every code point the font maps to a glyph.</summary>
    public IEnumerable<int> CodePoints => mGlyphByCodePoint.Keys;

    public bool HasGlyph(int codePoint) => mGlyphByCodePoint.ContainsKey(codePoint);

    /// <summary>Glyph index of a code point, 0 (the missing glyph) when the font lacks it.</summary>
    public int GetGlyphIndex(int codePoint) => mGlyphByCodePoint.TryGetValue(codePoint, out var glyph) ? glyph : 0;

    /// <summary>
    /// Horizontal advance of a code point's glyph at an em size, in the same units as the size. The
    /// per-glyph advances are read once from the file; any size is a multiple of them, so nothing is
    /// kept per size (shrink-to-fit tries many sizes).
    /// </summary>
    public float GetAdvance(int codePoint, float size) => GetAdvanceUnits(codePoint) * size / UnitsPerEm;

    public int GetAdvanceUnits(int codePoint)
    {
        var glyph = GetGlyphIndex(codePoint);
        if (mAdvanceUnits.Length == 0) return 0;
        return mAdvanceUnits[Math.Min(glyph, mAdvanceUnits.Length - 1)];
    }

    /// <summary>The font's own line distance at an em size.</summary>
    public float GetLineHeight(float size) => (Ascender - Descender + LineGap) * size / UnitsPerEm;

    /// <summary>Distance from a line's top to its baseline, with the glyph design box centred in the line.</summary>
    public float GetBaselineOffset(float size)
    {
        var box = TypoAscender - TypoDescender;
        var line = Ascender - Descender + LineGap;
        return ((line - box) * 0.5f + TypoAscender) * size / UnitsPerEm;
    }

    /// <summary>Pixel height to ask a rasteriser for, so that its glyphs have the given em size in pixels.</summary>
    public int GetRasterPixelHeight(float emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (Ascender - Descender) / UnitsPerEm));

    public static FontFace Load(string path) =>
        Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), Path.GetExtension(path).ToLowerInvariant());

    public static FontFace Parse(string name, byte[] data, string fileType = ".otf")
    {
        var tables = ReadTableDirectory(data);
        var head = Table(data, tables, "head");
        var hhea = Table(data, tables, "hhea");
        var maxp = Table(data, tables, "maxp");
        var hmtx = Table(data, tables, "hmtx");
        var cmap = Table(data, tables, "cmap");

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);

        int typoAscender = ascender, typoDescender = descender;
        if (tables.TryGetValue("OS/2", out var os2Entry) && os2Entry.Length >= 74)
        {
            var os2 = data.AsSpan(os2Entry.Offset, os2Entry.Length);
            typoAscender = BinaryPrimitives.ReadInt16BigEndian(os2[68..]);
            typoDescender = BinaryPrimitives.ReadInt16BigEndian(os2[70..]);
        }

        // Glyphs past the last long metric share its advance.
        var advances = new ushort[Math.Max(glyphCount, metricCount)];
        for (var i = 0; i < advances.Length; i++)
        {
            var metric = Math.Min(i, metricCount - 1);
            advances[i] = metric < 0 || metric * 4 + 2 > hmtx.Length ? (ushort)0 : BinaryPrimitives.ReadUInt16BigEndian(hmtx[(metric * 4)..]);
        }

        if (unitsPerEm == 0) throw new InvalidDataException($"Font \"{name}\" has no units per em.");
        return new FontFace(name, data, fileType, unitsPerEm, ascender, descender, lineGap, typoAscender, typoDescender,
            ReadCmap(cmap), advances);
    }
}
