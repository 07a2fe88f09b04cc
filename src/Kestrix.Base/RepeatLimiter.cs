using System.Diagnostics;
using System.Text;

namespace Kestrix;

/// <summary>
/// Keeps a flood of one log line from flooding its sink: a line passes the first time, then its repeats
/// within <see cref="Window"/> are only counted, and at most one summary line a window carries the count.
/// Lines that differ only in their numbers count as repeats of one another. Not thread-safe.
/// </summary>
public sealed class RepeatLimiter
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    private readonly Func<long> mClock;
    private readonly long mWindowTicks;
    private readonly Dictionary<(LogLevel, string), Repeat> mRepeats = new();
    private long mLastSweep;

    /// <summary>A limiter on <paramref name="clock"/> (Stopwatch ticks; the real clock when null).</summary>
    public RepeatLimiter(Func<long>? clock = null)
    {
        mClock = clock ?? Stopwatch.GetTimestamp;
        mWindowTicks = (long)(Window.TotalSeconds * Stopwatch.Frequency);
        mLastSweep = mClock();
    }

    /// <summary>The summary line of <paramref name="count"/> repeats of <paramref name="message"/>.</summary>
    public static string Summary(string message, long count) =>
        $"{message} (repeated {count} more times)";

    /// <summary>Hands <paramref name="write"/> what is due now: the line, a summary for it, or summaries of others.</summary>
    public void Filter(LogEntry entry, Action<LogEntry> write)
    {
        var now = mClock();
        Take(entry, now, write);
        if (now - mLastSweep >= mWindowTicks) Sweep(now, write);
    }

    private void Take(LogEntry entry, long now, Action<LogEntry> write)
    {
        var key = (entry.Level, Shape(entry.Message));
        if (!mRepeats.TryGetValue(key, out var repeat))
        {
            mRepeats[key] = new Repeat { Since = now };
            write(entry);
            return;
        }
        if (now - repeat.Since < mWindowTicks)
        {
            repeat.Count++;
            repeat.Last = entry.Message;
            return;
        }
        repeat.Since = now;
        if (repeat.Count == 0)
        {
            write(entry);
            return;
        }
        write(entry with { Message = Summary(entry.Message, repeat.Count + 1) });
        repeat.Count = 0;
    }

    /// <summary>Writes the summaries still owed, whatever their age (at the end of the process).</summary>
    public void Flush(Action<LogEntry> write)
    {
        foreach (var ((level, _), repeat) in mRepeats)
        {
            if (repeat.Count > 0) write(new LogEntry(level, Summary(repeat.Last!, repeat.Count)));
        }
        mRepeats.Clear();
    }

    // Summaries owed by lines that stopped repeating, and forgetting lines that went quiet, keep the table small.
    private void Sweep(long now, Action<LogEntry> write)
    {
        mLastSweep = now;
        List<(LogLevel, string)>? quiet = null;
        foreach (var (key, repeat) in mRepeats)
        {
            if (now - repeat.Since < mWindowTicks) continue;
            if (repeat.Count > 0)
            {
                write(new LogEntry(key.Item1, Summary(repeat.Last!, repeat.Count)));
                repeat.Count = 0;
                repeat.Since = now;
                continue;
            }
            (quiet ??= new()).Add(key);
        }
        if (quiet == null) return;
        foreach (var key in quiet) mRepeats.Remove(key);
    }

    /// <summary>The message with every run of digits as one '#'.</summary>
    private static string Shape(string message)
    {
        var digit = message.AsSpan().IndexOfAnyInRange('0', '9');
        if (digit < 0) return message;
        var shape = new StringBuilder(message.Length);
        shape.Append(message, 0, digit);
        var inDigits = false;
        for (var i = digit; i < message.Length; i++)
        {
            var isDigit = char.IsAsciiDigit(message[i]);
            if (!isDigit) shape.Append(message[i]);
            else if (!inDigits) shape.Append('#');
            inDigits = isDigit;
        }
        return shape.ToString();
    }

    private sealed class Repeat
    {
        public long Since;
        public long Count;
        public string? Last;
    }
}
