using SQLite;

namespace Kestrix;

public sealed partial class DataService
{
    public const string DamagedNotice =
        "Your saved projects could not be read because the file was damaged. The damaged file was put aside and the projects were started afresh.";

    private static readonly string[] mJournalSuffixes = { "-wal", "-shm", "-journal" };

    private readonly string? mPackagedFile;

    private SQLiteConnection Open()
    {
        var firstStart = !File.Exists(DatabasePath);
        var copied = false;
        if (firstStart)
        {
            Log.Info("Database not in Persistent path");
            // A journal left without its database belongs to another file and must not replay onto the copy.
            MoveAside(DatabasePath + ".orphan", journalsOnly: true);
            copied = CopyPackaged();
            if (copied) Log.Info("Database written");
        }
        try
        {
            return OpenChecked();
        }
        catch (DamagedDatabaseException damage)
        {
            var aside = MoveAside(DatabasePath + ".damaged", journalsOnly: false);
            if (firstStart && copied)
            {
                Log.Error($"Packaged database is damaged ({damage.Message}); it was moved aside as {aside}, starting with an empty database.");
                return OpenChecked();
            }
            Log.Error($"Database file is damaged ({damage.Message}); it was moved aside as {aside}; starting again from the packaged database.");
            RecoveryNotice = DamagedNotice;
            App.Popup_notice?.ShowNotice(DamagedNotice);
        }
        if (CopyPackaged())
        {
            try
            {
                return OpenChecked();
            }
            catch (DamagedDatabaseException damage)
            {
                var aside = MoveAside(DatabasePath + ".damaged", journalsOnly: false);
                Log.Error($"Packaged database is damaged ({damage.Message}); it was moved aside as {aside}, starting with an empty database.");
            }
        }
        return OpenChecked();
    }

    /// <summary>Checks the file, then opens it for writing (creating it when missing) and ensures the tables.</summary>
    private SQLiteConnection OpenChecked()
    {
        if (File.Exists(DatabasePath)) Check();
        var connection = new SQLiteConnection(DatabasePath, StoreSchema.OpenFlags, storeDateTimeAsTicks: true);
        try
        {
            StoreSchema.ConfigureWrites(connection);
            StoreSchema.EnsureTables(connection);
            return connection;
        }
        catch (SQLiteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new DamagedDatabaseException(e.Message);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the whole file through a read-only connection: unlike a writing one, closing it never
    /// checkpoints or deletes the journals, so a damaged file can still be set aside with them.
    /// </summary>
    private void Check()
    {
        if (new FileInfo(DatabasePath).Length == 0)
        {
            // Never a state this store leaves behind: its files are written whole or not at all.
            throw new DamagedDatabaseException("the file is empty");
        }
        try
        {
            using var connection = new SQLiteConnection(DatabasePath, SQLiteOpenFlags.ReadOnly | SQLiteOpenFlags.FullMutex, storeDateTimeAsTicks: true);
            connection.BusyTimeout = StoreSchema.BusyTimeout;
            var check = connection.QueryScalars<string>("pragma quick_check");
            if (check.Count != 1 || check[0] != "ok")
            {
                throw new DamagedDatabaseException(string.Join("; ", check.Take(3)));
            }
        }
        catch (SQLiteException e) when (IsDamage(e))
        {
            throw new DamagedDatabaseException(e.Message);
        }
    }

    private static bool IsDamage(SQLiteException e) => e.Result is SQLite3.Result.Corrupt or SQLite3.Result.NonDBFile;

    /// <summary>Copies the packaged database into place, whole or not at all; false when it cannot be read.</summary>
    private bool CopyPackaged()
    {
        if (mPackagedFile == null)
        {
            Log.Warning("No packaged database; starting with an empty database.");
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(mPackagedFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Packaged database {mPackagedFile} could not be read ({e.Message}); starting with an empty database.");
            return false;
        }
        DurableFile.WriteAllBytes(DatabasePath, bytes);
        return true;
    }

    /// <summary>Renames the database and its journals to "<paramref name="stem"/>-time" (journals keep their suffix); returns the new name.</summary>
    private string MoveAside(string stem, bool journalsOnly)
    {
        var target = $"{stem}-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(target) || mJournalSuffixes.Any(s => File.Exists(target + s)); n++)
        {
            target = $"{stem}-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        }
        if (!journalsOnly && File.Exists(DatabasePath)) File.Move(DatabasePath, target);
        foreach (var suffix in mJournalSuffixes)
        {
            if (File.Exists(DatabasePath + suffix)) File.Move(DatabasePath + suffix, target + suffix);
        }
        DurableFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(DatabasePath))!);
        return target;
    }

    private sealed class DamagedDatabaseException(string message) : Exception(message);
}
