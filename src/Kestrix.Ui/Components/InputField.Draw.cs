using System.Numerics;

namespace Kestrix.Ui;

public partial class InputField
{
    /// <summary>Shows the text (or the placeholder) and scrolls it so the caret stays inside the box.</summary>
    private void Refresh()
    {
        if (Placeholder != null) Placeholder.Enabled = mText.Length == 0;
        if (TextComponent == null && ElementOrNull != null) TextComponent = FindText();
        var text = TextComponent;
        if (text == null) return;
        text.Value = mText;
        text.Wrap = MultiLine;
        text.Overflow = TextOverflow.Overflow;
        UpdateScroll();
    }

    private void CaretMoved()
    {
        mBlinkStart = Now;
        UpdateScroll();
    }

    private void UpdateScroll()
    {
        var text = TextComponent;
        if (text == null || text.ElementOrNull == null) return;
        var layout = text.Layout;
        var box = layout.Box;
        if (!mFocused)
        {
            mScroll = Vector2.Zero;
        }
        else if (MultiLine)
        {
            layout.GetCaretPosition(mCaret, out var lineIndex);
            var line = layout.Lines[lineIndex];
            var y = mScroll.Y;
            if (line.Top + y > box.YMax) y = box.YMax - line.Top;
            if (line.Top - line.Height + y < box.Y) y = box.Y - (line.Top - line.Height);
            mScroll = new Vector2(0, Math.Max(0, y));
        }
        else
        {
            // The caret may sit on the box's right edge: a box sized to its text does not scroll.
            var caret = layout.GetCaretPosition(mCaret, out _);
            var x = mScroll.X;
            if (caret.X + x > box.XMax) x = box.XMax - caret.X;
            if (caret.X + x < box.X) x = box.X - caret.X;
            // Do not leave empty room on the right while the text is scrolled.
            var end = Math.Max(layout.Lines[0].X + layout.Width, caret.X);
            if (end + x < box.XMax) x = Math.Min(0, box.XMax - end);
            mScroll = new Vector2(Math.Min(0, x), 0);
        }
        text.ScrollOffset = mScroll;
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        if (LayerHost() == ElementOrNull) DrawEditing(list, Element, toScreen, alpha);
    }

    /// <summary>Where the selection and the caret are drawn: the element that holds the text element.</summary>
    private UIElement? LayerHost() => TextComponent?.ElementOrNull?.Parent is { } parent && IsInside(parent) ? parent : ElementOrNull;

    private bool IsInside(UIElement element)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            if (e == ElementOrNull) return true;
        }
        return false;
    }

    /// <summary>Puts the layer that draws the selection and caret on the text's face, when the text has one.</summary>
    private void AttachLayer()
    {
        var host = LayerHost();
        if (host == null || host == ElementOrNull) return;
        var layer = host.GetComponent<InputFieldLayer>() ?? host.AddComponent<InputFieldLayer>();
        layer.Field = this;
    }

    /// <summary>The selection, or the caret while it blinks on, in the coordinates of <paramref name="host"/>.</summary>
    internal void DrawEditing(DrawList list, UIElement host, in Matrix3x2 toScreen, float alpha)
    {
        var text = TextComponent;
        if (!mFocused || text == null || !text.IsActiveAndEnabled || host != LayerHost()) return;
        if (text.Value != mText) Refresh();
        var layout = text.Layout;
        var textToScreen = Matrix3x2.CreateTranslation(mScroll) * RelativeMatrix(text.Element, host) * toScreen;

        if (HasSelection)
        {
            var color = SelectionColor with { A = SelectionColor.A * alpha };
            foreach (var line in layout.Lines)
            {
                var from = Math.Max(SelectionStart, line.StartIndex);
                var to = Math.Min(SelectionEnd, line.EndIndex);
                var continues = SelectionEnd > line.EndIndex && line.EndIndex < mText.Length;
                if (from > to || (from == to && !continues)) continue;
                var x0 = layout.GetCaretPosition(from, out _).X;
                var x1 = to >= line.EndIndex ? line.X + LineEndX(layout, line) : layout.GetCaretPosition(to, out _).X;
                if (continues) x1 += layout.FontSize * 0.3f;
                list.AddRect(textToScreen, new Rect(x0, line.Top - line.Height, Math.Max(0, x1 - x0), line.Height), color, 0f, ElementOrNull);
            }
            return;
        }

        var period = CaretBlinkRate;
        if (period > 0)
        {
            // The caret changes only when it blinks: a resting window wakes for that.
            var phase = (Now - mBlinkStart) % period;
            var half = period * 0.5;
            ElementOrNull?.Canvas?.Host?.Loop.RequestFrameAt(Now + (phase > half ? period - phase : half - phase));
            if (phase > half) return;
        }
        var caret = layout.GetCaretPosition(mCaret, out var index);
        var caretLine = layout.Lines[index];
        var caretColor = CaretColor with { A = CaretColor.A * alpha };
        var inset = caretLine.Height * 0.12f;
        list.AddRect(textToScreen, new Rect(caret.X - CaretWidth * 0.5f, caretLine.Top - caretLine.Height + inset, CaretWidth,
            caretLine.Height - inset * 2), caretColor, 0f, ElementOrNull);
    }

    /// <summary>The pen position after the line's last glyph (trailing spaces included), relative to the line.</summary>
    private static float LineEndX(TextLayout layout, TextLine line)
    {
        if (line.GlyphCount == 0) return 0f;
        var last = layout.Glyphs[line.FirstGlyph + line.GlyphCount - 1];
        return last.X + last.Advance - line.X;
    }

    /// <summary>Maps a descendant's local coordinates into <paramref name="ancestor"/>'s.</summary>
    private static Matrix3x2 RelativeMatrix(UIElement descendant, UIElement ancestor)
    {
        var matrix = Matrix3x2.Identity;
        for (var e = descendant; e != null && e != ancestor; e = e.Parent)
        {
            matrix *= e.LocalMatrix;
        }
        return matrix;
    }
}
