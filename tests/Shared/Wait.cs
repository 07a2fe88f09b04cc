using System.Diagnostics;

namespace Kestrix.Tests;

/// <summary>Waits on conditions, never on fixed sleeps; a wait that runs out fails naming what it waited for.</summary>
internal static class Wait
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Polls <paramref name="condition"/> in real time (another thread makes it true).</summary>
    public static void Until(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var limit = timeout ?? DefaultTimeout;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException($"waited {limit.TotalSeconds:0.#} s for {what}");
            Thread.Sleep(1);
        }
    }
}
