using System.Text;

namespace Kestrix.Ui;

public sealed partial class TextLayout
{
    private const int Ellipsis = 0x2026;

    private readonly record struct Item(int CodePoint, int Index, int Length);

    /// <summary>Lays out plain text in a box (local coordinates, y up) with the given settings.</summary>
    public static TextLayout Build(string? text, Rect box, in TextLayoutSettings settings)
    {
        text ??= "";
        var layout = new TextLayout(text, box, settings);
        var items = Decode(text);
        var size = Math.Max(0f, settings.FontSize);
        var maxWidth = settings.Wrap ? box.Width : float.PositiveInfinity;

        if (settings.Overflow == TextOverflow.ShrinkToFit && size > 0)
        {
            // Shrinking comes before wrapping for a label: one line at any size down to the minimum.
            if (settings.Wrap && settings.ShrinkBeforeWrap && layout.TryShrink(items, ref size, float.PositiveInfinity))
            {
                maxWidth = float.PositiveInfinity;
            }
            else
            {
                size = Math.Max(0f, settings.FontSize);
                layout.TryShrink(items, ref size, maxWidth);
            }
        }

        var fits = layout.TryPlace(items, size, maxWidth, out _);
        if (!fits && settings.Overflow != TextOverflow.Overflow) layout.Truncate(items);
        layout.Align();
        return layout;
    }

    /// <summary>
    /// The largest size from <paramref name="size"/> down to the minimum at which the items fit, to a hundredth
    /// of the asked size; false, with the minimum, when even that does not fit.
    /// </summary>
    private bool TryShrink(List<Item> items, ref float size, float maxWidth)
    {
        if (TryPlace(items, size, maxWidth, out _)) return true;
        var asked = size;
        var low = Math.Min(Math.Max(1f, Settings.MinFontSize), size);
        var high = size;
        size = low;
        if (!TryPlace(items, low, maxWidth, out _)) return false;
        for (var step = 0; step < 12 && high - low > asked * 0.01f; step++)
        {
            var mid = (low + high) * 0.5f;
            if (TryPlace(items, mid, maxWidth, out _)) low = mid;
            else high = mid;
        }
        size = low;
        return true;
    }

    /// <summary>Width of a single line of text at a size: the sum of its glyph advances.</summary>
    public static float MeasureWidth(FontSet fonts, ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n' || rune.Value == '\r') continue;
            width += fonts.GetAdvance(rune.Value, size);
        }
        return width;
    }

    private static List<Item> Decode(string text)
    {
        var items = new List<Item>(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            if (status != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
            if (used <= 0) used = 1;
            items.Add(new Item(rune.Value, i, used));
            i += used;
        }
        return items;
    }

    /// <summary>
    /// Breaks the items into lines at a size (positions relative to each line's start) and tells whether
    /// they fit the box without breaking inside a word.
    /// </summary>
    private bool TryPlace(List<Item> items, float size, float maxWidth, out bool brokeInsideWord)
    {
        mGlyphs.Clear();
        mLines.Clear();
        Truncated = false;
        FontSize = size;
        var fonts = Settings.Fonts;
        LineHeight = fonts.Primary.GetLineHeight(size) * (Settings.LineSpacing <= 0 ? 1f : Settings.LineSpacing);
        brokeInsideWord = false;
        var tolerance = Tolerance(maxWidth);

        var lineStartGlyph = 0;
        var lineStartIndex = 0;
        var lastBreakGlyph = -1; // glyph index that may start a new line
        var lastSpaceBreakGlyph = -1; // the same, right after a space
        var pen = 0f;
        var previous = -1;
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            if (item.CodePoint == '\n' || item.CodePoint == '\r')
            {
                EndLine(lineStartGlyph, mGlyphs.Count, lineStartIndex, item.Index);
                // "\r\n" is one line break.
                if (item.CodePoint == '\r' && n + 1 < items.Count && items[n + 1].CodePoint == '\n') n++;
                lineStartGlyph = mGlyphs.Count;
                lineStartIndex = items[n].Index + items[n].Length;
                lastBreakGlyph = -1;
                lastSpaceBreakGlyph = -1;
                pen = 0f;
                previous = -1;
                continue;
            }

            var face = fonts.Resolve(item.CodePoint, out var found);
            var invisible = FontSet.IsInvisible(item.CodePoint);
            var advance = invisible ? 0f : face.GetAdvance(item.CodePoint, size);
            if (previous >= 0 && LineBreakRules.CanBreakBetween(previous, item.CodePoint))
            {
                lastBreakGlyph = mGlyphs.Count;
                if (LineBreakRules.IsSpace(previous)) lastSpaceBreakGlyph = mGlyphs.Count;
            }

            var overflows = pen + advance > maxWidth + tolerance && !LineBreakRules.IsSpace(item.CodePoint) && mGlyphs.Count > lineStartGlyph;
            if (overflows)
            {
                int breakAt;
                if (lastSpaceBreakGlyph > lineStartGlyph && lastBreakGlyph > lastSpaceBreakGlyph
                    && IsCjkBreak(lastBreakGlyph, item.CodePoint)
                    && PhraseWidth(lastSpaceBreakGlyph, pen, items, n, size) <= maxWidth + tolerance)
                {
                    // Japanese written for children puts spaces between phrases: a phrase that fits a line of
                    // its own moves down whole instead of breaking inside it.
                    breakAt = lastSpaceBreakGlyph;
                }
                else if (lastBreakGlyph > lineStartGlyph)
                {
                    breakAt = lastBreakGlyph;
                }
                else
                {
                    breakAt = mGlyphs.Count;
                    brokeInsideWord = true;
                }
                var nextStartIndex = breakAt < mGlyphs.Count ? mGlyphs[breakAt].Index : item.Index;
                EndLine(lineStartGlyph, breakAt, lineStartIndex, nextStartIndex);
                lineStartGlyph = breakAt;
                lineStartIndex = nextStartIndex;
                lastBreakGlyph = -1;
                lastSpaceBreakGlyph = -1;
                // Carry the glyphs after the break to the new line.
                pen = 0f;
                for (var g = breakAt; g < mGlyphs.Count; g++)
                {
                    mGlyphs[g] = mGlyphs[g] with { X = pen };
                    pen += mGlyphs[g].Advance;
                }
            }

            mGlyphs.Add(new LaidOutGlyph(item.CodePoint, face, pen, 0f, advance, item.Index, item.Length, !found && !invisible));
            pen += advance;
            previous = item.CodePoint;
        }
        EndLine(lineStartGlyph, mGlyphs.Count, lineStartIndex, Text.Length);

        var widest = 0f;
        foreach (var line in mLines) widest = Math.Max(widest, line.Width);
        Width = widest;
        var fitsWidth = widest <= Box.Width + Tolerance(Box.Width);
        var fitsHeight = Height <= Box.Height + Tolerance(Box.Height);
        return fitsWidth && fitsHeight && !brokeInsideWord;
    }

    /// <summary>Width of the phrase starting at glyph <paramref name="start"/>: its glyphs so far and the items up to the next space.</summary>
    private float PhraseWidth(int start, float pen, List<Item> items, int next, float size)
    {
        var width = pen - (start < mGlyphs.Count ? mGlyphs[start].X : pen);
        for (var n = next; n < items.Count; n++)
        {
            var codePoint = items[n].CodePoint;
            if (LineBreakRules.IsSpace(codePoint) || codePoint == '\n' || codePoint == '\r') break;
            width += Settings.Fonts.GetAdvance(codePoint, size);
        }
        return width;
    }

    /// <summary>Whether the break before glyph <paramref name="at"/> lies between Chinese or Japanese characters.</summary>
    private bool IsCjkBreak(int at, int current)
    {
        var after = at < mGlyphs.Count ? mGlyphs[at].CodePoint : current;
        return LineBreakRules.IsCjk(mGlyphs[at - 1].CodePoint) || LineBreakRules.IsCjk(after);
    }

    private void EndLine(int firstGlyph, int endGlyph, int startIndex, int endIndex)
    {
        var width = 0f;
        for (var g = endGlyph - 1; g >= firstGlyph; g--)
        {
            // Trailing spaces hang past the line's end and do not count for alignment.
            if (LineBreakRules.IsSpace(mGlyphs[g].CodePoint)) continue;
            width = mGlyphs[g].X + mGlyphs[g].Advance;
            break;
        }
        mLines.Add(new TextLine(firstGlyph, endGlyph - firstGlyph, startIndex, endIndex, 0f, width, 0f, 0f, LineHeight));
    }
}
