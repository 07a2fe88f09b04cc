namespace Kestrix.Tests;

/// <summary>
/// A test's own app context, entered for the test and what it starts: a frame loop, block definitions,
/// messages, stores and a data folder of its own, the console sink off. Disposing it closes what it made
/// and deletes its data folder.
/// </summary>
internal sealed class OwnContext : IDisposable
{
    private readonly KestrixContext.Scope mScope;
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
    }

    public KestrixContext Context { get; }

    public FrameLoop Loop => Context.Loop;

    public string DataFolder { get; }

    public void Dispose()
    {
        Context.Dispose();
        mScope.Dispose();
        if (mOwnsFolder) TestDataFolder.Delete(DataFolder);
    }
}
