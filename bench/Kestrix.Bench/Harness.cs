using System.Diagnostics;

namespace Kestrix.Bench;

/// <summary>A small timing harness: warm-up runs, then the median and spread of measured runs.</summary>
public static class Harness
{
    /// <summary>Times <paramref name="run"/> (one call = <paramref name="operations"/> operations) and prints per-operation figures.</summary>
    public static BenchResult Measure(string name, Action run, int operations = 1, int warmup = 3, int samples = 15)
    {
        for (var i = 0; i < warmup; i++) run();
        var perOperation = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var watch = Stopwatch.StartNew();
            run();
            watch.Stop();
            perOperation[i] = watch.Elapsed.TotalMilliseconds * 1000.0 / operations;
        }
        Array.Sort(perOperation);
        var result = new BenchResult(name, perOperation[samples / 2], perOperation[0], perOperation[^1]);
        Console.WriteLine(result);
        return result;
    }

    /// <summary>The middle value of <paramref name="values"/> (the upper one of an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

/// <summary>Per-operation times in microseconds.</summary>
public readonly record struct BenchResult(string Name, double MedianMicroseconds, double MinMicroseconds, double MaxMicroseconds)
{
    public override string ToString() =>
        $"{Name,-48} median {Format(MedianMicroseconds),12}   min {Format(MinMicroseconds),12}   max {Format(MaxMicroseconds),12}";

    private static string Format(double us) => us >= 1000 ? $"{us / 1000:0.###} ms" : $"{us:0.###} µs";
}
