namespace Kestrix.Bench;

/// <summary>The closing table of a bench: each metric's figure beside its floor or peer measured in the same run, and their ratio.</summary>
public sealed class BenchTable(string title)
{
    private readonly List<(string Metric, double Ours, string Other, double Theirs, string Goal)> mRows = new();

    /// <summary>Adds a row; times in milliseconds, the ratio is ours over theirs.</summary>
    public void Add(string metric, double ours, string other, double theirs, string goal = "") => mRows.Add((metric, ours, other, theirs, goal));

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine($"  {"metric",-44} {"Kestrix",12}  {"floor or peer",-30} {"ratio",8}  goal");
        foreach (var row in mRows)
        {
            var ratio = row.Theirs > 0 ? row.Ours / row.Theirs : double.NaN;
            Console.WriteLine($"  {row.Metric,-44} {Ms(row.Ours),12}  {row.Other + " " + Ms(row.Theirs),-30} {ratio,7:0.00}x  {row.Goal}");
        }
    }

    private static string Ms(double ms) => ms >= 100 ? $"{ms:0} ms" : ms >= 1 ? $"{ms:0.0} ms" : $"{ms * 1000:0} µs";
}
