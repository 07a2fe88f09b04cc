using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Kestrix.Tests;

/// <summary>
/// Waits on conditions, never on fixed sleeps. A wait that runs out fails naming what it waited for: the
/// caller's words, or else the condition's own source text.
/// </summary>
internal static class Wait
{
    /// <summary>Real time a wait allows; generous, so a loaded machine only makes a test slower.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Polls <paramref name="condition"/> in real time (another thread makes it true).</summary>
    public static void Until(Func<bool> condition, string? what = null, TimeSpan? timeout = null,
        [CallerArgumentExpression(nameof(condition))] string source = "")
    {
        var limit = timeout ?? DefaultTimeout;
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException($"waited {limit.TotalSeconds:0.#} s for {what ?? source}");
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Steps frames with <paramref name="step"/> until <paramref name="condition"/> holds, with a moment
    /// of real time between frames for the robot link's and the simulator's threads; the frames taken.
    /// </summary>
    public static int StepUntil(Action step, Func<bool> condition, TimeSpan? timeout = null,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var limit = timeout ?? DefaultTimeout;
        var clock = Stopwatch.StartNew();
        for (var frames = 1; ; frames++)
        {
            step();
            if (condition()) return frames;
            if (clock.Elapsed > limit) throw new TimeoutException($"stepped {frames} frames ({limit.TotalSeconds:0.#} s) waiting for {what}");
            Thread.Sleep(1);
        }
    }
}
