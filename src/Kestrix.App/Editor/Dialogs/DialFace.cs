/*
 * Builds the dial's mesh in one pass: the disc first in the image's colour, then 24 ticks in
 * TickColor, sized by the shorter side of the element.
 */
using System.Numerics;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>The angle dial's face: a disc in the image's colour with a tick every 15°, longer every 90°.</summary>
public sealed class DialFace : Image
{
    public UiColor TickColor { get; set; } = UiColor.FromHex("#B0BCCB");

    protected override bool OnPopulateMesh(Mesh mesh)
    {
        var rect = Element.Rect;
        var size = Math.Min(rect.Width, rect.Height);
        var painter = new IconPainter(mesh, rect.Center, size, Color);
        painter.Disc(Vector2.Zero, 0.5f, 96);
        var ticks = painter.WithColor(TickColor);
        for (var degrees = 0; degrees < 360; degrees += 15)
        {
            var a = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var major = degrees % 90 == 0;
            // Both kinds end at 0.46, inside the disc's 0.5, so a long tick grows inward: 0.08
            // against 0.04.
            ticks.Line(d * (major ? 0.38f : 0.42f), d * 0.46f, major ? 0.022f : 0.012f);
        }
        return true;
    }
}
