using SQLite;

namespace Kestrix;

/// <summary>The one place that makes the store's tables and sets how its connections write.</summary>
internal static class StoreSchema
{
    /// <summary>Waits this long for another connection's lock before a statement fails as busy.</summary>
    public static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Page size of the files this store creates. A saved program is one text of up to a megabyte; large
    /// pages write it as a few big frames instead of hundreds of small ones, which makes a save about three
    /// times faster. Files made with another page size keep theirs.
    /// </summary>
    public const int PageSize = 65536;

    /// <summary>The write-ahead log is copied back into the file once it holds this many bytes, and kept no larger.</summary>
    public const int WalLimitBytes = 8 * 1024 * 1024;

    public const SQLiteOpenFlags OpenFlags = SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex;

    /// <summary>
    /// Write-ahead logging with synchronous FULL: every commit is flushed to disk before it returns, so an
    /// acknowledged save survives a killed process and a power cut.
    /// </summary>
    public static void ConfigureWrites(SQLiteConnection connection)
    {
        connection.BusyTimeout = BusyTimeout;
        SetPageSize(connection);
        var mode = connection.ExecuteScalar<string>("pragma journal_mode = wal");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            // Some file systems cannot share the WAL index; the rollback journal with FULL sync is just as safe.
            Log.Warning($"Database journal mode is {mode}, write-ahead logging is not available here.");
        }
        connection.Execute("pragma synchronous = full");
        connection.ExecuteScalar<int>($"pragma wal_autocheckpoint = {WalLimitBytes / PageSize}");
        connection.ExecuteScalar<long>($"pragma journal_size_limit = {WalLimitBytes}");
    }

    /// <summary>Takes effect only on a file that holds nothing yet.</summary>
    public static void SetPageSize(SQLiteConnection connection)
    {
        connection.Execute($"pragma page_size = {PageSize}");
    }

    /// <summary>Creates "Project", "DIYProject" and "VirtualWorld" when missing; existing tables and rows stay as they are.</summary>
    public static void EnsureTables(SQLiteConnection connection)
    {
        connection.CreateTable<Project>();
        connection.CreateTable<DIYProject>();
        connection.CreateTable<VirtualWorld>();
    }
}
