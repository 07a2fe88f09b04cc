using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A text laid out in a box: placed glyphs and lines, the size actually used (after shrinking) and
/// caret geometry for editing. Built by <see cref="Build"/>; the same layout is measured headless and
/// drawn in the window, so both agree to the pixel.
/// </summary>
public sealed partial class TextLayout
{
    private readonly List<LaidOutGlyph> mGlyphs = new();
    private readonly List<TextLine> mLines = new();

    public TextLayout(string text, Rect box, TextLayoutSettings settings)
    {
        Text = text;
        Box = box;
        Settings = settings;
    }

    public string Text { get; }
    public Rect Box { get; }
    public TextLayoutSettings Settings { get; }

    public IReadOnlyList<LaidOutGlyph> Glyphs => mGlyphs;
    public IReadOnlyList<TextLine> Lines => mLines;

    /// <summary>The size the glyphs were placed at (below the asked size after shrinking to fit).</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Widest line, trailing spaces left out.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height => mLines.Count * LineHeight;

    /// <summary>Lines or characters were left out (an ellipsis ends the last line).</summary>
    public bool Truncated { get; private set; }

    /// <summary>Whether the lines fit inside the box.</summary>
    public bool Fits => Width <= Box.Width + Tolerance(Box.Width) && Height <= Box.Height + Tolerance(Box.Height);

    /// <summary>Caret point for a source index (UTF-16): on the baseline at the pen position, plus its line.</summary>
    public Vector2 GetCaretPosition(int index, out int lineIndex)
    {
        index = Math.Clamp(index, 0, Text.Length);
        lineIndex = FindLine(index);
        var line = mLines[lineIndex];
        var x = line.X;
        for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
        {
            var glyph = mGlyphs[g];
            if (glyph.Length == 0) continue;
            if (glyph.Index >= index) return new Vector2(glyph.X, line.BaselineY);
            x = glyph.X + glyph.Advance;
        }
        return new Vector2(x, line.BaselineY);
    }

    /// <summary>Line holding a source index; at a wrap point the index opens the next line.</summary>
    public int FindLine(int index)
    {
        for (var i = mLines.Count - 1; i > 0; i--)
        {
            if (index >= mLines[i].StartIndex) return i;
        }
        return 0;
    }

    /// <summary>Nearest caret index to a point in the box's local coordinates.</summary>
    public int GetIndexAt(Vector2 local)
    {
        var lineIndex = mLines.Count - 1;
        for (var i = 0; i < mLines.Count; i++)
        {
            if (local.Y >= mLines[i].Top - mLines[i].Height)
            {
                lineIndex = i;
                break;
            }
        }
        var line = mLines[lineIndex];
        var best = line.StartIndex;
        for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
        {
            var glyph = mGlyphs[g];
            if (glyph.Length == 0) continue;
            if (local.X < glyph.X + glyph.Advance * 0.5f) return glyph.Index;
            best = glyph.Index + glyph.Length;
        }
        return Math.Min(Math.Max(best, line.StartIndex), Math.Max(line.EndIndex, line.StartIndex));
    }

    internal static float Tolerance(float extent) => 0.01f + Math.Abs(extent) * 1e-5f;
}
