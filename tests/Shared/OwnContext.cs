namespace Kestrix.Tests;

/// <summary>
/// A test's own app context, entered for the test and what it starts: a frame loop, block definitions,
/// messages, stores and a data folder of its own, the console sink off. Disposing it closes what it made,
/// deletes its data folder, and fails the test when a view found a part missing from its template.
/// </summary>
internal sealed class OwnContext : IDisposable
{
    /// <summary>How the toolkit's lines about a part missing from a template begin.</summary>
    public const string MissingPartPrefix = "Missing part: ";

    private readonly KestrixContext.Scope mScope;
    private readonly LogCapture mLog;
    private readonly bool mOwnsFolder;

    /// <summary>A context over a fresh data folder, or over <paramref name="dataFolder"/>, which the caller keeps.</summary>
    public OwnContext(string? dataFolder = null)
    {
        Context = new KestrixContext();
        Context.Log.ConsoleEnabled = false;
        mOwnsFolder = dataFolder == null;
        DataFolder = dataFolder ?? TestDataFolder.NewFolder("context");
        Context.DataFolder = DataFolder;
        mScope = Context.Enter();
        mLog = Log.Capture();
    }

    public KestrixContext Context { get; }

    public FrameLoop Loop => Context.Loop;

    public string DataFolder { get; }

    public void Dispose()
    {
        Context.Dispose();
        mLog.Dispose();
        mScope.Dispose();
        if (mOwnsFolder) TestDataFolder.Delete(DataFolder);
        var missing = mLog.Messages(LogLevel.Error).Where(m => m.StartsWith(MissingPartPrefix, StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
