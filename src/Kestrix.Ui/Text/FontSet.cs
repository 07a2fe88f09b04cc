namespace Kestrix.Ui;

/// <summary>
/// A primary face and the faces that stand in for code points it lacks, in order. A stand-in may be
/// loaded only when first needed (a large system font read for the first rare character).
/// </summary>
public sealed class FontSet
{
    private readonly FontFace mPrimary;
    private readonly Lazy<FontFace?>[] mFallbacks;

    public FontSet(FontFace primary, params FontFace[] fallbacks)
        : this(primary, fallbacks.Select(f => new Lazy<FontFace?>(f)).ToArray())
    {
    }

    public FontSet(FontFace primary, IEnumerable<Lazy<FontFace?>> fallbacks)
    {
        mPrimary = primary;
        mFallbacks = fallbacks.ToArray();
    }

    public FontFace Primary => mPrimary;

    /// <summary>The faces loaded so far, the primary first.</summary>
    public IReadOnlyList<FontFace> Faces =>
        [mPrimary, .. mFallbacks.Where(f => f.IsValueCreated && f.Value != null).Select(f => f.Value!)];

    /// <summary>The first face that has the code point; the primary (its missing glyph) when none has.</summary>
    public FontFace Resolve(int codePoint, out bool found)
    {
        found = true;
        if (mPrimary.HasGlyph(codePoint)) return mPrimary;
        // No stand-in is read for what no font draws anyway.
        if (codePoint < 0x20 || IsInvisible(codePoint))
        {
            found = false;
            return mPrimary;
        }
        foreach (var fallback in mFallbacks)
        {
            if (fallback.Value is { } face && face.HasGlyph(codePoint)) return face;
        }
        found = false;
        return mPrimary;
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
