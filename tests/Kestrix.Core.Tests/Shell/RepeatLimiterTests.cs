/*
 * Feeds RepeatLimiter scripted log lines under a clock the test moves by hand, and compares what
 * reaches the sink. The limiter reads time through the delegate it is given, in Stopwatch ticks,
 * so no test waits for real time. Counts still held back come out when a later line arrives after
 * the second is over, or through Flush.
 */
using System.Diagnostics;

namespace Kestrix.Tests.Shell;

/// <summary>A line flooding the log reaches its sink once, then once a second with the count.</summary>
public sealed class RepeatLimiterTests
{
    /// <summary>Each step: seconds on the clock, the message written ("" writes nothing, only moves the clock).</summary>
    public static TheoryData<string, (double At, string Message)[], string[]> Cases => new()
    {
        {
            "a steady flood: the first line, then one summary a second",
            Flood("dropped", seconds: 2.5, perSecond: 1000),
            new[] { "dropped", "dropped (repeated 1000 more times)", "dropped (repeated 1000 more times)" }
        },
        {
            "lines that differ only in their numbers are one line",
            new[] { (0.0, "held 12 bytes"), (0.2, "held 7 bytes"), (0.4, "held 4096 bytes"), (1.5, "") },
            new[] { "held 12 bytes", "held 4096 bytes (repeated 2 more times)" }
        },
        {
            "a line that went quiet passes again in full",
            new[] { (0.0, "busy"), (3.0, "busy") },
            new[] { "busy", "busy" }
        },
        {
            "different lines do not hold each other back",
            new[] { (0.0, "a"), (0.1, "b"), (0.2, "a"), (0.3, "c") },
            new[] { "a", "b", "c" }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARepeatedLinePassesOnceThenOnceASecond(string name, (double At, string Message)[] steps, string[] expected)
    {
        _ = name;
        var now = 0L;
        var limiter = new RepeatLimiter(() => now);
        var written = new List<string>();
        foreach (var (at, message) in steps)
        {
            // The clock must move before Filter is called, since the limiter judges the line by
            // the time it reads then.
            now = (long)(at * Stopwatch.Frequency);
            // A step without a message still sends a "clock" line, because the limiter acts only
            // when called. In the "held" case the one at 1.5 s releases the summary, which carries
            // the latest text, 4096 bytes. These lines are dropped before comparing.
            limiter.Filter(new LogEntry(LogLevel.Warning, message.Length > 0 ? message : "clock " + at), e => written.Add(e.Message));
        }

        Assert.Equal(expected, written.Where(m => !m.StartsWith("clock", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheCountStillOwedIsWrittenAtTheEnd()
    {
        var now = 0L;
        var limiter = new RepeatLimiter(() => now);
        var written = new List<string>();
        // The clock stands still, so the first line passes and the other four stay owed until
        // Flush.
        for (var i = 0; i < 5; i++) limiter.Filter(new LogEntry(LogLevel.Error, "send error"), e => written.Add(e.Message));

        limiter.Flush(e => written.Add(e.Message));

        Assert.Equal(new[] { "send error", "send error (repeated 4 more times)" }, written);
    }

    private static (double, string)[] Flood(string message, double seconds, int perSecond) =>
        Enumerable.Range(0, (int)(seconds * perSecond)).Select(i => ((double)i / perSecond, message)).ToArray();
}
