using Raylib_cs;

namespace Kestrix.Ui;

/// <summary>What the window's rasteriser reports for a font, read without a window (CPU only).</summary>
public static class RaylibFontProbe
{
    /// <summary>Whole-pixel advances the rasteriser gives the code points at a pixel height (0 where it has no glyph).</summary>
    public static unsafe int[] GetAdvances(FontFace face, int pixelHeight, IReadOnlyList<int> codePoints)
    {
        var points = codePoints.ToArray();
        var result = new int[points.Length];
        if (points.Length == 0) return result;
        fixed (byte* data = face.Data)
        fixed (int* wanted = points)
        {
            var glyphs = Raylib.LoadFontData(data, face.Data.Length, pixelHeight, wanted, points.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException($"The rasteriser could not read font \"{face.Name}\".");
            try
            {
                for (var i = 0; i < points.Length; i++) result[i] = glyphs[i].Value == points[i] ? glyphs[i].AdvanceX : 0;
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, points.Length);
            }
        }
        return result;
    }
}
