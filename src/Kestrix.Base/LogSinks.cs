namespace Kestrix;

/// <summary>
/// A context's console sink: whether lines reach standard error, from which level, and the limiter that
/// passes a line repeating in a flood once a second with its count.
/// </summary>
public sealed class LogSinks
{
    private static readonly Action<LogEntry> mWriteConsole = WriteConsole;

    private readonly object mLock = new();
    private readonly RepeatLimiter mRepeats = new();

    public LogSinks()
    {
    }

    /// <summary>Sinks with the settings of <paramref name="other"/>.</summary>
    public LogSinks(LogSinks other)
    {
        ConsoleEnabled = other.ConsoleEnabled;
        ConsoleLevel = other.ConsoleLevel;
    }

    /// <summary>Writes lines to standard error; the GUI and the runner keep it on, tests turn it off.</summary>
    public bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level that reaches the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes the repeat counts the console still owes.</summary>
    public void FlushRepeats()
    {
        if (!ConsoleEnabled) return;
        lock (mLock)
        {
            mRepeats.Flush(mWriteConsole);
        }
    }

    internal void Write(LogEntry entry)
    {
        lock (mLock)
        {
            mRepeats.Filter(entry, mWriteConsole);
        }
    }

    private static void WriteConsole(LogEntry entry) => Console.Error.WriteLine($"[{LevelName(entry.Level)}] {entry.Message}");

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
