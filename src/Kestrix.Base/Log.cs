namespace Kestrix;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The application log with three levels. Lines go to the console sink (standard error) unless it
/// is turned off, and to every capture open on the current logical call context, so parallel tests
/// each see only their own lines; threads started inside a capture inherit it.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogCapture?> mCapture = new();
    private static readonly object mSinkLock = new();

    /// <summary>Writes lines to standard error; the GUI and the runner keep it on, tests turn it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level that reaches the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        for (var capture = mCapture.Value; capture != null; capture = capture.Outer)
        {
            capture.Add(new LogEntry(level, message));
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            lock (mSinkLock)
            {
                Console.Error.WriteLine($"[{LevelName(level)}] {message}");
            }
        }
    }

    /// <summary>Starts collecting the lines written on this call context until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(mCapture.Value, c => mCapture.Value = c);
        mCapture.Value = capture;
        return capture;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>Lines collected by <see cref="Log.Capture"/>; safe to read while other threads log.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> mEntries = new();
    private readonly Action<LogCapture?> mRestore;
    private bool mDisposed;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        Outer = outer;
        mRestore = restore;
    }

    internal LogCapture? Outer { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (mEntries) { return mEntries.ToArray(); } }
    }

    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string message) =>
        Entries.Any(e => e.Level == level && e.Message == message);

    internal void Add(LogEntry entry)
    {
        if (mDisposed) return;
        lock (mEntries) { mEntries.Add(entry); }
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        mRestore(Outer);
    }
}
