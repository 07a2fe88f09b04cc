/*
 * Finishes what TryPlace produced: Build calls Truncate only when the text does not fit and its
 * overflow mode is not Overflow, then calls Align. Truncate must come first, because it compares
 * glyph X values that still count from the line's start. Both rewrite mGlyphs and mLines in place.
 */
namespace Kestrix.Ui;

public sealed partial class TextLayout
{
    /// <summary>Keeps the lines that fit the box's height and cuts lines wider than the box, ending them with "…".</summary>
    private void Truncate(List<Item> items)
    {
        // At least one line stays, however low the box. The tolerance keeps an exact fit from
        // rounding down: height 90 at line height 30 gives 3.
        var maxLines = Math.Max(1, (int)MathF.Floor((Box.Height + Tolerance(Box.Height)) / Math.Max(LineHeight, 1e-6f)));
        var droppedLines = mLines.Count > maxLines;
        var keptLines = Math.Min(maxLines, mLines.Count);
        var ellipsisFace = Settings.Fonts.Resolve(Ellipsis, out _);
        var ellipsisAdvance = ellipsisFace.GetAdvance(Ellipsis, FontSize);

        var glyphs = new List<LaidOutGlyph>(mGlyphs.Count);
        var lines = new List<TextLine>(keptLines);
        for (var l = 0; l < keptLines; l++)
        {
            var line = mLines[l];
            var first = glyphs.Count;
            var needsEllipsis = (droppedLines && l == keptLines - 1) || line.Width > Box.Width + Tolerance(Box.Width);
            var end = line.FirstGlyph + line.GlyphCount;
            var endIndex = line.EndIndex;
            if (needsEllipsis)
            {
                // With box width 100 and an ellipsis of 20, glyphs must end by 80; trailing spaces
                // go too. Negative room drops them all, leaving the ellipsis alone.
                var room = Box.Width - ellipsisAdvance;
                while (end > line.FirstGlyph)
                {
                    var last = mGlyphs[end - 1];
                    if (last.X + last.Advance <= room + Tolerance(room) && !LineBreakRules.IsSpace(last.CodePoint)) break;
                    end--;
                }
                endIndex = end < mGlyphs.Count ? mGlyphs[end].Index : Text.Length;
            }
            for (var g = line.FirstGlyph; g < end; g++) glyphs.Add(mGlyphs[g]);
            var width = needsEllipsis ? (end > line.FirstGlyph ? mGlyphs[end - 1].X + mGlyphs[end - 1].Advance : 0f) : line.Width;
            if (needsEllipsis)
            {
                // Length 0 makes the caret methods skip this glyph, as it stands for no source
                // text.
                glyphs.Add(new LaidOutGlyph(Ellipsis, ellipsisFace, width, 0f, ellipsisAdvance, endIndex, 0, false));
                width += ellipsisAdvance;
                Truncated = true;
            }
            // FirstGlyph is renumbered because earlier lines may have lost or gained glyphs.
            lines.Add(line with { FirstGlyph = first, GlyphCount = glyphs.Count - first, EndIndex = Math.Max(line.StartIndex, endIndex), Width = width });
        }

        mGlyphs.Clear();
        mGlyphs.AddRange(glyphs);
        mLines.Clear();
        mLines.AddRange(lines);
        var widest = 0f;
        foreach (var line in mLines) widest = Math.Max(widest, line.Width);
        Width = widest;
    }

    /// <summary>Places the lines in the box by the alignment and moves every glyph onto its line's baseline.</summary>
    private void Align()
    {
        // Row times three plus column: 5 gives vertical 1 (middle) and horizontal 2 (right).
        var anchor = (int)Settings.Alignment;
        var vertical = anchor / 3;
        var horizontal = anchor % 3;
        var height = Height;
        var top = vertical switch
        {
            0 => Box.YMax,
            1 => Box.Y + (Box.Height + height) * 0.5f,
            _ => Box.Y + height,
        };
        var face = Settings.Fonts.Primary;
        // Line spacing is split evenly above and below the text; spacing under 1 makes this
        // negative.
        var leading = (LineHeight - face.GetLineHeight(FontSize)) * 0.5f;
        var baselineOffset = leading + face.GetBaselineOffset(FontSize);

        for (var l = 0; l < mLines.Count; l++)
        {
            var line = mLines[l];
            var x = horizontal switch
            {
                0 => Box.X,
                1 => Box.X + (Box.Width - line.Width) * 0.5f,
                _ => Box.XMax - line.Width,
            };
            var lineTop = top - l * LineHeight;
            var baseline = lineTop - baselineOffset;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = mGlyphs[g];
                // X is shifted, not set, so a second run would move the glyphs again.
                mGlyphs[g] = glyph with { X = glyph.X + x, BaselineY = baseline };
            }
            mLines[l] = line with { X = x, Top = lineTop, BaselineY = baseline };
        }
    }
}
