/*
 * Times the search for the nearest input socket around a moving output plug, at two socket
 * densities. Measure fills a workspace's input database with randomly placed sockets, draws the
 * search points, then has the harness time batches of searches over those same points.
 */
using Tessel;

namespace Kestrix.Bench;

/// <summary>The snap search that runs on every drag step, over a database of 10,000 value sockets.</summary>
public static class SearchForClosestBench
{
    private const int Connections = 10_000;
    private const int Radius = 48;
    private const int SearchesPerRun = 2_000;

    public static void Run()
    {
        // A large program laid out over a tall canvas, and the same count crowded into a short one.
        Measure("SearchForClosest: 10k sockets over 2000x40000", 2_000, 40_000);
        // A tenth of the height makes the sockets ten times as dense: a 96 by 96 square holds
        // about 12 on average, against about 1 in the tall layout.
        Measure("SearchForClosest: 10k sockets over 2000x4000 (dense)", 2_000, 4_000);
    }

    private static void Measure(string name, int width, int height)
    {
        // The fixed seed repeats the same layout and search points on each run, so timings stay
        // comparable.
        var random = new Random(7);
        var workspace = new Workspace();
        var database = workspace.ConnectionDBList[Define.EConnection.InputValue];
        for (var i = 0; i < Connections; i++)
        {
            var holder = new Block(workspace, "holder");
            var row = new Input(Define.EConnection.InputValue, "V", new Connection(Define.EConnection.InputValue));
            holder.Reshape(new[] { row }, null, new Connection(Define.EConnection.PrevStatement), null);
            // The socket gets its position before it is added, so the database takes it in at its
            // final place.
            row.Connection!.X = random.Next(width);
            row.Connection.Y = random.Next(height);
            database.AddConnection(row.Connection);
        }

        var dragged = new Block(workspace, "value");
        dragged.Reshape(Array.Empty<Input>(), new Connection(Define.EConnection.OutputValue), null, null);
        var plug = dragged.OutputConnection!;
        // Drawn ahead of the measurement, so random number generation stays out of the timed
        // batch.
        var points = new (int X, int Y)[SearchesPerRun];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = (random.Next(width), random.Next(height));
        }

        var found = 0;
        Harness.Measure(name, () =>
        {
            foreach (var point in points)
            {
                plug.X = point.X;
                plug.Y = point.Y;
                database.SearchForClosest(plug, Radius, (0, 0), out var closest, out _);
                if (closest != null) found++;
            }
        }, operations: SearchesPerRun, warmup: 5, samples: 21);
        GC.KeepAlive(found);
        workspace.Dispose();
    }
}
