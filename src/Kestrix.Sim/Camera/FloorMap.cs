using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// The floor of a compiled world painted once into a grid of 0.5 cm cells (colour areas, then tape over
/// them, as the line sensors see it), so the camera looks a floor cell up instead of testing every piece.
/// For the eye only, the picture also gets faint seams every 50 cm and soft shadows where things stand.
/// </summary>
internal sealed class FloorMap
{
    public const float Cell = 0.5f;

    /// <summary>Floor tiles' size, and how far a piece's shadow reaches across the floor (cm).</summary>
    private const float Tile = 50f;
    private const float ShadowReach = 5f;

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
        Seams();
        foreach (var solid in geometry.Solids) Shadow(solid);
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

    private void Seams()
    {
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var onSeam = (x * Cell) % Tile < Cell || (y * Cell) % Tile < Cell;
                if (onSeam) Darken((y * Columns + x) * 3, 0.95f);
            }
        }
    }

    /// <summary>Darkens the floor next to a solid's foot, most where it touches.</summary>
    private void Shadow(Solid solid)
    {
        var margin = new Vector2(ShadowReach);
        var min = Vector2.Max(solid.Min - margin, Vector2.Zero);
        var max = Vector2.Min(solid.Max + margin, new Vector2(Columns * Cell, Rows * Cell));
        for (var y = (int)(min.Y / Cell); y < Math.Min(Rows, (int)MathF.Ceiling(max.Y / Cell)); y++)
        {
            for (var x = (int)(min.X / Cell); x < Math.Min(Columns, (int)MathF.Ceiling(max.X / Cell)); x++)
            {
                var distance = DistanceOutside(solid, new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell));
                if (distance < ShadowReach) Darken((y * Columns + x) * 3, 0.7f + 0.3f * distance / ShadowReach);
            }
        }
    }

    private static float DistanceOutside(Solid solid, Vector2 point)
    {
        if (solid.IsCircle) return MathF.Max(0f, Vector2.Distance(point, solid.Centre) - solid.Radius);
        if (Sim.Geometry.Contains(solid.Corners, point)) return 0f;
        var nearest = float.MaxValue;
        for (int i = 0, j = solid.Corners.Length - 1; i < solid.Corners.Length; j = i++)
        {
            nearest = MathF.Min(nearest, Sim.Geometry.DistanceToSegment(point, solid.Corners[j], solid.Corners[i]));
        }
        return nearest;
    }

    private void Darken(int at, float factor)
    {
        mRgb[at] = (byte)(mRgb[at] * factor);
        mRgb[at + 1] = (byte)(mRgb[at + 1] * factor);
        mRgb[at + 2] = (byte)(mRgb[at + 2] * factor);
    }

    private readonly record struct Point(int X, int Y);
}
