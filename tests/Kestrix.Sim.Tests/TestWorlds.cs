using System.Numerics;

namespace Kestrix.Sim.Tests;

/// <summary>Small rooms for the tests, each holding just what a test looks at.</summary>
internal static class TestWorlds
{
    public static World Room(float width = 300, float depth = 300, Pose? start = null) =>
        new() { Name = "test", Width = width, Depth = depth, Start = start ?? new Pose(50, 50, 0) };

    /// <summary>A room with one wall across it at x = <paramref name="wallX"/> (its face toward the robot at wallX - 1).</summary>
    public static World WithWall(float wallX)
    {
        var world = Room();
        world.Walls.Add(new WallPiece(new Vector2(wallX, 0), new Vector2(wallX, 300)));
        return world;
    }

    public static Simulation Run(World world, ProConst.MyDevices model) => new(world, model);

    public static float Distance(Pose a, Pose b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>The signed difference of two headings in degrees, in (-180, 180].</summary>
    public static float Turned(Pose from, Pose to)
    {
        var d = (to.Heading - from.Heading) % 360f;
        if (d > 180) d -= 360;
        if (d <= -180) d += 360;
        return d;
    }
}
