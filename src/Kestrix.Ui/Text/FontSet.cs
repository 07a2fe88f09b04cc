namespace Kestrix.Ui;

/// <summary>A primary face and the faces that stand in for code points it lacks, in order.</summary>
public sealed class FontSet
{
    private readonly FontFace[] mFaces;

    public FontSet(FontFace primary, params FontFace[] fallbacks)
    {
        mFaces = [primary, .. fallbacks];
    }

    public FontFace Primary => mFaces[0];

    public IReadOnlyList<FontFace> Faces => mFaces;

    /// <summary>The first face that has the code point; the primary (its missing glyph) when none has.</summary>
    public FontFace Resolve(int codePoint, out bool found)
    {
        foreach (var face in mFaces)
        {
            if (face.HasGlyph(codePoint))
            {
                found = true;
                return face;
            }
        }
        found = false;
        return mFaces[0];
    }

    public float GetAdvance(int codePoint, float size)
    {
        if (IsInvisible(codePoint)) return 0f;
        return Resolve(codePoint, out _).GetAdvance(codePoint, size);
    }

    /// <summary>Joiners and variation selectors take no room and draw nothing, with or without a glyph.</summary>
    public static bool IsInvisible(int codePoint) =>
        codePoint is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);
}
