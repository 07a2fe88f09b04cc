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
/// The application log with three levels. Lines go to the current context's console sink (standard
/// error) unless it is turned off, and to every capture open on the current logical call context, so
/// parallel tests each see only their own lines; threads started inside a capture inherit it. The
/// console sink passes a line that repeats only once a second, with the count (<see cref="RepeatLimiter"/>).
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogCapture?> mCapture = new();

    static Log()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushRepeats();
    }

    /// <summary>The current context's console switch.</summary>
    public static bool ConsoleEnabled
    {
        get => KestrixContext.Current.Log.ConsoleEnabled;
        set => KestrixContext.Current.Log.ConsoleEnabled = value;
    }

    /// <summary>The current context's lowest level that reaches the console.</summary>
    public static LogLevel ConsoleLevel
    {
        get => KestrixContext.Current.Log.ConsoleLevel;
        set => KestrixContext.Current.Log.ConsoleLevel = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        for (var capture = mCapture.Value; capture != null; capture = capture.Outer)
        {
            capture.Add(new LogEntry(level, message));
        }
        var sinks = KestrixContext.Current.Log;
        if (sinks.ConsoleEnabled && level >= sinks.ConsoleLevel) sinks.Write(new LogEntry(level, message));
    }

    /// <summary>Writes the repeat counts the current context's console still owes.</summary>
    public static void FlushRepeats() => KestrixContext.Current.Log.FlushRepeats();

    /// <summary>
    /// Starts collecting the lines written on this call context until the capture is disposed; with
    /// <paramref name="limitRepeats"/> it collects what the console sink would write.
    /// </summary>
    public static LogCapture Capture(bool limitRepeats = false)
    {
        var capture = new LogCapture(mCapture.Value, c => mCapture.Value = c, limitRepeats ? new RepeatLimiter() : null);
        mCapture.Value = capture;
        return capture;
    }

}

/// <summary>Lines collected by <see cref="Log.Capture"/>; safe to read while other threads log.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> mEntries = new();
    private readonly Action<LogCapture?> mRestore;
    private readonly RepeatLimiter? mRepeats;
    private readonly Action<LogEntry> mKeep;
    private bool mDisposed;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore, RepeatLimiter? repeats)
    {
        Outer = outer;
        mRestore = restore;
        mRepeats = repeats;
        mKeep = mEntries.Add;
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
        lock (mEntries)
        {
            if (mRepeats != null) mRepeats.Filter(entry, mKeep);
            else mEntries.Add(entry);
        }
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        mRestore(Outer);
    }
}
