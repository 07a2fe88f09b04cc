using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// The floor of a compiled world painted once into a grid of 0.5 cm cells (colour areas, then tape over
/// them, as the line sensors see it), so the camera looks a floor cell up instead of testing every piece.
/// </summary>
internal sealed class FloorMap
{
    public const float Cell = 0.5f;

    private readonly byte[] mRgb;

    public FloorMap(WorldGeometry geometry)
    {
        Geometry = geometry;
        var world = geometry.World;
        Columns = (int)MathF.Ceiling(world.Width / Cell);
        Rows = (int)MathF.Ceiling(world.Depth / Cell);
        mRgb = new byte[Columns * Rows * 3];
        Fill(0, 0, Columns - 1, Rows - 1, _ => true, world.FloorColour);
        foreach (var area in world.Areas)
        {
            var (min, max) = Bounds(area.Points, 0f);
            Fill(min.X, min.Y, max.X, max.Y, area.Contains, area.Colour);
        }
        foreach (var segment in geometry.Tape)
        {
            var (min, max) = Bounds(new[] { segment.From, segment.To }, segment.HalfWidth);
            Fill(min.X, min.Y, max.X, max.Y,
                p => Sim.Geometry.DistanceToSegment(p, segment.From, segment.To) <= segment.HalfWidth, segment.Colour);
        }
    }

    /// <summary>The compiled world this map was painted from.</summary>
    public WorldGeometry Geometry { get; }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>Cells of three bytes (red, green, blue), row by row from the room's lower edge.</summary>
    public ReadOnlySpan<byte> Rgb => mRgb;

    private (Point Min, Point Max) Bounds(IReadOnlyList<Vector2> points, float margin)
    {
        var min = points.Aggregate(Vector2.Min) - new Vector2(margin);
        var max = points.Aggregate(Vector2.Max) + new Vector2(margin);
        return (new Point((int)MathF.Floor(min.X / Cell), (int)MathF.Floor(min.Y / Cell)),
            new Point((int)MathF.Ceiling(max.X / Cell), (int)MathF.Ceiling(max.Y / Cell)));
    }

    private void Fill(int x0, int y0, int x1, int y1, Func<Vector2, bool> inside, WorldColour colour)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Columns - 1);
        y1 = Math.Min(y1, Rows - 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!inside(new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell))) continue;
                var at = (y * Columns + x) * 3;
                mRgb[at] = colour.R;
                mRgb[at + 1] = colour.G;
                mRgb[at + 2] = colour.B;
            }
        }
    }

    private readonly record struct Point(int X, int Y);
}
