using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// Rasterises white shapes given as signed distances (in canvas units, negative inside) into sprites,
/// with one pixel of anti-aliasing, so block art is drawn by our own code at start-up.
/// </summary>
internal static class ArtCanvas
{
    public const float PixelsPerUnit = 2f;

    /// <summary>A sprite <paramref name="width"/> × <paramref name="height"/> units; y up from the bottom-left.</summary>
    public static Sprite Paint(string name, float width, float height, Func<Vector2, float> distance, Vector4 borderUnits)
    {
        var w = (int)MathF.Round(width * PixelsPerUnit);
        var h = (int)MathF.Round(height * PixelsPerUnit);
        var pixels = new byte[w * h * 4];
        for (var py = 0; py < h; py++)
        {
            for (var px = 0; px < w; px++)
            {
                // Pixels are stored top row first; shapes are described y up.
                var p = new Vector2((px + 0.5f) / PixelsPerUnit, (h - py - 0.5f) / PixelsPerUnit);
                var coverage = Math.Clamp(0.5f - distance(p) * PixelsPerUnit, 0f, 1f);
                var i = (py * w + px) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        var texture = new UiTexture(name, w, h);
        texture.SetPixels(w, h, pixels);
        return new Sprite(name, texture, null, borderUnits * PixelsPerUnit, PixelsPerUnit);
    }

    /// <summary>Rounded rectangle from (x0, y0) to (x1, y1) with corner radius r.</summary>
    public static float RoundRect(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        var center = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var half = new Vector2((x1 - x0) / 2 - r, (y1 - y0) / 2 - r);
        var q = Vector2.Abs(p - center) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>Convex polygon (counter-clockwise points), corners rounded by r.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points, float r = 0f)
    {
        var d = float.MaxValue;
        var inside = true;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, (p - (a + e * t)).Length());
            var cross = e.X * (p.Y - a.Y) - e.Y * (p.X - a.X);
            if (cross < 0) inside = false;
        }
        return (inside ? -d : d) - r;
    }

    /// <summary>
    /// The notch and tab shape: a trapezoid <paramref name="width"/> wide at the edge y = <paramref name="edge"/>,
    /// narrowing as it goes <paramref name="depth"/> down; <paramref name="grow"/> widens it on every side.
    /// </summary>
    public static float Tab(Vector2 p, float x, float edge, float width, float depth, float grow = 0f)
    {
        const float slope = 7f;
        Span<Vector2> points = stackalloc Vector2[]
        {
            new(x - grow, edge + grow),
            new(x + slope - grow, edge - depth - grow),
            new(x + width - slope + grow, edge - depth - grow),
            new(x + width + grow, edge + grow),
        };
        return Polygon(p, points);
    }

    /// <summary>A sprite whose alpha is given directly (soft glows).</summary>
    public static Sprite PaintAlpha(string name, float width, float height, Func<Vector2, float> alpha, Vector4 borderUnits)
    {
        return Paint(name, width, height, p => 0.5f / PixelsPerUnit - Math.Clamp(alpha(p), 0f, 1f) / PixelsPerUnit, borderUnits);
    }

    /// <summary>Distance to the segment a–b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
        return (p - (a + e * t)).Length();
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>Union with a rounded fillet of radius about <paramref name="k"/> where the shapes meet.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
