using SQLite;

namespace Kestrix;

public sealed partial class DataService
{
    public const string DamagedNotice =
        "Your saved projects could not be read because the file was damaged. The damaged file was put aside and the projects were started afresh.";

    public const string NotAFileNotice =
        "Your projects cannot be opened, because the project file is not a file. Projects you make now cannot be saved.";

    private static readonly string[] mJournalSuffixes = { "-wal", "-shm", "-journal" };

    private readonly string? mPackagedFile;

    private SQLiteConnection Open()
    {
        if (Directory.Exists(DatabasePath))
        {
            // Nothing can be copied or made in its place, so nothing made now could be stored.
            throw new StoreUnavailableException(NotAFileNotice, $"the project file {DatabasePath} is a folder");
        }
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
            var alone = OpenWithoutJournals(damage, out var journalsAside);
            if (alone != null) return alone;
            var aside = MoveAside(DatabasePath + ".damaged", journalsOnly: false);
            // A database damaged on its own is kept together with its journals.
            if (journalsAside != null) MoveJournals(journalsAside, aside);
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

    /// <summary>
    /// A database that reads as damaged with its journal files may be whole on its own: a journal of another
    /// database beside it replays that one's pages onto it. The journals are set aside and the database is
    /// opened alone; null when there were none or it fails alone too.
    /// </summary>
    private SQLiteConnection? OpenWithoutJournals(DamagedDatabaseException damage, out string? aside)
    {
        aside = null;
        if (!File.Exists(DatabasePath) || !mJournalSuffixes.Any(s => File.Exists(DatabasePath + s))) return null;
        aside = MoveAside(DatabasePath + ".journal", journalsOnly: true);
        Log.Warning($"Database reads as damaged with its journal files ({damage.Message}); they were moved aside as {aside}-*.");
        try
        {
            var connection = OpenChecked();
            Log.Warning("The database alone reads whole; it stays in use.");
            return connection;
        }
        catch (DamagedDatabaseException)
        {
            return null;
        }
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
        MoveJournals(DatabasePath, target);
        DurableFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(DatabasePath))!);
        return target;
    }

    /// <summary>Renames the journal files of <paramref name="from"/> to those of <paramref name="to"/>, over any left by a failed try.</summary>
    private static void MoveJournals(string from, string to)
    {
        foreach (var suffix in mJournalSuffixes)
        {
            if (File.Exists(from + suffix)) File.Move(from + suffix, to + suffix, overwrite: true);
        }
    }

    private sealed class DamagedDatabaseException(string message) : Exception(message);
}
