using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Kestrix.Ui;

/// <summary>
/// The glyphs of one face at one pixel height, rasterised and packed into an atlas picture in memory, as
/// the window library loads a font from a file but without its texture: made on any thread, with no
/// window; <see cref="Upload"/> on the window's thread makes the font.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    /// <summary>The space around each glyph in the atlas, as the window library leaves it.</summary>
    public const int Padding = 4;

    private GlyphInfo* mGlyphs;
    private Rectangle* mRecs;
    private RlImage mAtlas;
    private readonly int mCount;
    private readonly int mPixelHeight;

    private GlyphPage(int[] points, int version, int count, int pixelHeight)
    {
        mPixelHeight = pixelHeight;
        Points = points;
        Version = version;
        mCount = count;
    }

    /// <summary>The characters asked for.</summary>
    public int[] Points { get; }

    /// <summary>The face's character set version the page was made for.</summary>
    public int Version { get; }

    /// <summary>Rasterises <paramref name="points"/>; a page with nothing in it when the face's file is not one the rasteriser reads.</summary>
    public static GlyphPage Rasterise(FontFace face, int pixelHeight, int[] points, int version)
    {
        // Without characters the window library takes the printable ASCII ones.
        var page = new GlyphPage(points, version, points.Length > 0 ? points.Length : 95, pixelHeight);
        if (!string.Equals(face.FileType, ".ttf", StringComparison.OrdinalIgnoreCase) && !string.Equals(face.FileType, ".otf", StringComparison.OrdinalIgnoreCase))
        {
            return page;
        }
        fixed (byte* data = face.Data)
        fixed (int* codes = points)
        {
            page.mGlyphs = Raylib.LoadFontData(data, face.Data.Length, pixelHeight, points.Length > 0 ? codes : null, points.Length, FontType.Default);
        }
        if (page.mGlyphs == null) return page;
        Rectangle* recs = null;
        page.mAtlas = Raylib.GenImageFontAtlas(page.mGlyphs, &recs, page.mCount, pixelHeight, Padding, 0);
        page.mRecs = recs;
        return page;
    }

    /// <summary>The font with its atlas as a texture, on the window's thread; null when nothing was rasterised. The page is empty afterwards.</summary>
    public Font? Upload()
    {
        if (mGlyphs == null || mRecs == null) return null;
        var font = new Font
        {
            BaseSize = mPixelHeight, GlyphCount = mCount, GlyphPadding = Padding, Texture = Raylib.LoadTextureFromImage(mAtlas), Recs = mRecs, Glyphs = mGlyphs,
        };
        Raylib.UnloadImage(mAtlas);
        Forget();
        return font;
    }

    public void Dispose()
    {
        if (mGlyphs != null) Raylib.UnloadFontData(mGlyphs, mCount);
        if (mRecs != null) Raylib.MemFree(mRecs);
        if (mAtlas.Data != null) Raylib.UnloadImage(mAtlas);
        Forget();
    }

    private void Forget()
    {
        mAtlas = default;
        mGlyphs = null;
        mRecs = null;
    }
}
