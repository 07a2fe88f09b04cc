namespace Kestrix.Ui;

/// <summary>
/// One placed glyph: its pen position on the baseline in the box's local coordinates (y up), the face
/// that draws it and the characters of the source text it stands for (Length 0 for an added "…").
/// </summary>
public readonly record struct LaidOutGlyph(int CodePoint, FontFace Face, float X, float BaselineY, float Advance, int Index, int Length, bool Missing)
{
    /// <summary>Spaces, joiners and control characters take room (or not) but draw nothing.</summary>
    public bool Visible => CodePoint >= 0x20 && !System.Text.Rune.IsWhiteSpace(new System.Text.Rune(CodePoint)) && !FontSet.IsInvisible(CodePoint);
}

/// <summary>One line: its glyphs, the source range it covers (without the line break) and its place.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, int StartIndex, int EndIndex, float X, float Width, float Top, float BaselineY, float Height);
