using SQLite;

namespace Kestrix;

/// <summary>
/// The database file the application ships as "assets/Kestrix.db" and copies into the user data folder on
/// first start. It is made by the store's own schema code and holds the example DIY button sets.
/// </summary>
public static class PackagedDatabase
{
    public const string FileName = "Kestrix.db";

    /// <summary>Where the packaged file sits beside the application's binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>
    /// Writes a fresh packaged database to <paramref name="path"/>: the two tables and the examples, in the
    /// rollback journal mode and fully committed, so the file stands alone without a journal beside it.
    /// </summary>
    public static void Write(string path)
    {
        var temporary = path + ".new";
        DeleteWithJournals(temporary);
        using (var connection = new SQLiteConnection(temporary, StoreSchema.OpenFlags, storeDateTimeAsTicks: true))
        {
            StoreSchema.SetPageSize(connection);
            connection.ExecuteScalar<string>("pragma journal_mode = delete");
            connection.Execute("pragma synchronous = full");
            StoreSchema.EnsureTables(connection);
            connection.RunInTransaction(() =>
            {
                foreach (var set in DiyExampleSets.All)
                {
                    connection.Insert(new DIYProject { Name = set.Name, data = set.Data, deviceId = (int)set.Device });
                }
            });
            connection.Execute("vacuum");
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void DeleteWithJournals(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            File.Delete(path + suffix);
        }
    }
}
