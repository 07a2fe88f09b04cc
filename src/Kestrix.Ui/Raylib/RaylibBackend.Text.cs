using System.Numerics;
using Raylib_cs;

namespace Kestrix.Ui;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// Draws a laid-out text glyph by glyph at the pen positions of its layout, so the window shows
    /// exactly what headless measuring computed. Glyphs come from an atlas rasterised at the text's
    /// screen size and are drawn 1:1 on whole pixels (crisp) unless the element is rotated.
    /// </summary>
    private unsafe void DrawText(in DrawCommand command, int height)
    {
        if (command.Payload is not TextLayout layout) return;
        var color = ToColor(command.Color);
        if (color.A == 0) return;
        var transform = command.Transform;
        var em = RaylibFontAtlases.ScreenEmSize(command);
        if (em < 1f) return;
        var aligned = IsAxisAligned(transform);
        var rotation = aligned ? 0f : MathF.Atan2(-transform.M12, transform.M11) * 180f / MathF.PI;
        // Whole pixels keep the added weight the same on every glyph.
        var embolden = command.Bold ? (em >= 40f ? 2f : 1f) : 0f;

        foreach (var glyph in layout.Glyphs)
        {
            if (!glyph.Visible) continue;
            var pen = ToWindow(new Vector2(glyph.X, glyph.BaselineY), transform, height);
            if (aligned) pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
            var atlas = glyph.Missing ? null : mFonts.Get(glyph.Face, glyph.Face.GetRasterPixelHeight(em));
            if (atlas == null || !atlas.GlyphIndex.TryGetValue(glyph.CodePoint, out var index))
            {
                DrawMissingGlyph(pen, glyph.Advance * em / layout.FontSize, em, color);
                continue;
            }
            var font = atlas.Font;
            var rec = font.Recs[index];
            var info = font.Glyphs[index];
            float pad = font.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var offset = new Vector2(info.OffsetX - pad, info.OffsetY - atlas.Ascent - pad);
            if (aligned)
            {
                var dest = new Rectangle(pen.X + offset.X, pen.Y + offset.Y, source.Width, source.Height);
                Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, color);
                for (var x = 1f; x <= embolden; x++)
                {
                    Raylib.DrawTexturePro(font.Texture, source, dest with { X = dest.X + x }, Vector2.Zero, 0f, color);
                }
            }
            else
            {
                var dest = new Rectangle(pen.X, pen.Y, source.Width, source.Height);
                Raylib.DrawTexturePro(font.Texture, source, dest, -offset, rotation, color);
            }
        }
    }

    /// <summary>A hollow box where a font has no glyph (emoji and other characters outside our fonts).</summary>
    private static void DrawMissingGlyph(Vector2 pen, float advance, float em, Color color)
    {
        var w = MathF.Max(2f, advance * 0.8f);
        var h = em * 0.72f;
        Raylib.DrawRectangleLinesEx(new Rectangle(pen.X + advance * 0.1f, pen.Y - h, w, h), MathF.Max(1f, em / 16f), color);
    }
}
