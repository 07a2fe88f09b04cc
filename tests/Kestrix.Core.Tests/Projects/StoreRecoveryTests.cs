/*
 * Puts damaged, missing or mismatched files where the store expects its database and checks what
 * opening does with them. Damaged files and foreign journals are moved aside under a new name, and
 * the store goes on with the packaged copy, an empty database or the untouched one, depending on
 * the case. StaleJournal and WriteDamagedStore prepare the files. The constructor replaces the
 * global notice popup with a recorder, so the tests can tell which cases inform the user, and
 * Dispose puts the earlier one back.
 */
using SQLite;

namespace Kestrix.Tests.Projects;

/// <summary>A damaged or missing file never stops the app: it is set aside whole and the store starts over.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const int Crawler = (int)ProConst.MyDevices.Crawler;
    private readonly RecordingNotice mNotice = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier popup before
    /// it is replaced.
    /// </summary>
    private readonly INoticePopup? mPreviousNotice = App.Popup_notice;

    public StoreRecoveryTests()
    {
        App.Popup_notice = mNotice;
    }

    public void Dispose()
    {
        App.Popup_notice = mPreviousNotice;
        mContext.Dispose();
    }

    /// <summary>
    /// Each name must have an arm in the switch of WriteDamagedStore, which throws for an unknown
    /// one.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random", "header-then-random", "empty", "truncated-37", "truncated-100", "truncated-page", "truncated-half" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideWithItsJournalsAndThePackagedCopyIsUsed(string damage)
    {
        // The packaged project has a name the damaged store never held, so finding just "Example"
        // proves the packaged copy was used.
        using var folder = new StoreFolder().WithPackagedProjects(new Project { data = "<xml/>", ModelId = Crawler, Name = "Example" });
        var (wal, shm) = StaleJournal(folder);
        WriteDamagedStore(folder, damage);
        File.WriteAllBytes(folder.DatabaseFile + "-wal", wal);
        File.WriteAllBytes(folder.DatabaseFile + "-shm", shm);

        using var log = Log.Capture();
        using (var store = folder.Open())
        {
            Assert.Equal(new[] { "Example" }, store.GetProjectsByModelId(Crawler).Select(p => p.Name));
            Assert.Equal(DataService.DamagedNotice, store.RecoveryNotice);
            // Recovery must leave a store that can be written to, not merely read.
            store.CreateProject(Crawler, "<xml/>", "after recovery");
        }

        Assert.Equal(new[] { DataService.DamagedNotice }, mNotice.Shown);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Database file is damaged (", error);
        var aside = folder.FilesStartingWith("Kestrix.db.damaged-");
        Assert.Equal(3, aside.Length);
        // The main file's name is a prefix of the other two and sorts first, so cutting its length
        // off leaves the suffixes; this also proves that the three share one stem.
        Assert.Equal(new[] { "", "-shm", "-wal" }, aside.Select(name => name[aside[0].Length..]));
        Assert.Equal(wal, File.ReadAllBytes(Path.Combine(folder.Path, aside[0] + "-wal")));
        using var raw = folder.Raw();
        Assert.Equal("ok", raw.ExecuteScalar<string>("pragma integrity_check"));
        // A row from the foreign journal would mean that it was replayed onto the new database.
        Assert.Equal(0, raw.ExecuteScalar<int>("select count(*) from \"Project\" where \"Name\" = 'from a stale journal'"));
    }

    [Fact]
    public void AJournalLeftWithoutItsDatabaseIsNotReplayedOntoTheFirstStartCopy()
    {
        // No database file is written here, so opening counts as a first start with journals
        // already lying there.
        using var folder = new StoreFolder().WithPackaged();
        var (wal, shm) = StaleJournal(folder);
        File.WriteAllBytes(folder.DatabaseFile + "-wal", wal);
        File.WriteAllBytes(folder.DatabaseFile + "-shm", shm);

        using (var store = folder.Open())
        {
            Assert.Empty(store.GetProjectsByModelId(Crawler));
            Assert.Null(store.RecoveryNotice);
        }
        // The two files are the -wal and the -shm; setting them aside raises no notice, because no
        // database was lost.
        Assert.Equal(2, folder.FilesStartingWith("Kestrix.db.orphan-").Length);
        Assert.Empty(mNotice.Shown);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void AnUnusablePackagedFileGivesAFreshEmptyStore(string packaged)
    {
        using var folder = new StoreFolder();
        // The fixed seed makes the same bytes on each run.
        if (packaged == "damaged") File.WriteAllBytes(folder.PackagedFile, RandomBytes(8192, 7));
        using var log = Log.Capture();
        using (var store = folder.Open())
        {
            Assert.Empty(store.GetProjectsByModelId(Crawler));
            Assert.True(store.CreateProject(Crawler, "<xml/>", "first") > 0);
        }
        // A missing packaged file is a warning and a damaged one an error; neither reaches the
        // user as a notice.
        if (packaged == "missing")
        {
            Assert.DoesNotContain("Database written", log.Messages(LogLevel.Info));
            Assert.StartsWith("Packaged database ", Assert.Single(log.Messages(LogLevel.Warning)));
        }
        else
        {
            Assert.StartsWith("Packaged database is damaged (", Assert.Single(log.Messages(LogLevel.Error)));
        }
        Assert.Empty(mNotice.Shown);
        // Reopening must find the saved project again, although the packaged file is still
        // unusable.
        using var reopened = folder.Open();
        Assert.Equal("first", Assert.Single(reopened.GetProjectsByModelId(Crawler)).Name);
    }

    [Fact]
    public void AJournalOfAnotherDatabaseIsSetAsideAndTheWholeDatabaseIsKept()
    {
        using var folder = new StoreFolder().WithPackaged();
        using (var store = folder.Open())
        {
            // About 80,000 characters of data spread the database over many pages, so a partly
            // applied foreign journal would have much to spoil.
            for (var i = 0; i < 40; i++) store.CreateProject(Crawler, new string('p', 2000), $"project {i}");
        }
        var (wal, shm) = StaleJournal(folder);
        // The store is closed by now, so these bytes become the journal found at the next opening.
        File.WriteAllBytes(folder.DatabaseFile + "-wal", wal);
        File.WriteAllBytes(folder.DatabaseFile + "-shm", shm);

        using (var store = folder.Open())
        {
            Assert.Equal(40, store.GetProjectsByModelId(Crawler).Count);
            Assert.Null(store.RecoveryNotice);
        }

        Assert.Empty(mNotice.Shown);
        Assert.Empty(folder.FilesStartingWith("Kestrix.db.damaged-"));
        var aside = folder.FilesStartingWith("Kestrix.db.journal-");
        Assert.Equal(wal, File.ReadAllBytes(Path.Combine(folder.Path, aside.Single(name => name.EndsWith("-wal", StringComparison.Ordinal)))));
    }

    [Fact]
    public void AFolderInThePlaceOfTheDatabaseIsToldAndNothingIsMadeBesideIt()
    {
        using var folder = new StoreFolder().WithPackaged();
        Directory.CreateDirectory(folder.DatabaseFile);

        var error = Assert.Throws<StoreUnavailableException>(() => folder.Open());

        Assert.Equal(DataService.NotAFileNotice, error.Notice);
        // The helper lists files and not folders, so the folder itself does not count and any file
        // made beside it would.
        Assert.Empty(folder.FilesStartingWith(ProjectModel.DatabaseName));
        Assert.True(Directory.Exists(folder.DatabaseFile));
    }

    [Fact]
    public void TheStoreWritesDurablyAndWaitsForLocks()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var store = folder.Open();
        using var raw = folder.Raw();
        // The store's own settings are per connection; the journal mode is the file's.
        Assert.Equal("wal", raw.ExecuteScalar<string>("pragma journal_mode"));
        var connection = store.Connection;
        // In SQLite, 2 is the level FULL, which syncs the write-ahead log at each commit. The
        // setting belongs to a connection, so it has to be read from the store's own.
        Assert.Equal(2, connection.ExecuteScalar<int>("pragma synchronous"));
        Assert.True(connection.ExecuteScalar<int>("pragma busy_timeout") >= 5000);
    }

    /// <summary>The -wal and -shm of another database whose last save never reached its main file.</summary>
    private static (byte[] Wal, byte[] Shm) StaleJournal(StoreFolder folder)
    {
        var other = Path.Combine(folder.Path, "other.db");
        PackagedDatabase.Write(other);
        using var connection = new SQLiteConnection(other);
        connection.ExecuteScalar<string>("pragma journal_mode = wal");
        // Zero turns automatic checkpoints off, so the inserted row stays in the -wal file.
        connection.ExecuteScalar<int>("pragma wal_autocheckpoint = 0");
        connection.Insert(new Project { data = "<xml/>", ModelId = Crawler, Name = "from a stale journal" });
        // Both files are read before the connection is disposed; closing the last connection would
        // normally checkpoint the log and delete it.
        return (ReadShared(other + "-wal"), ReadShared(other + "-shm"));
    }

    private static byte[] ReadShared(string path)
    {
        // The connection still has these files open, so the read must allow others to write and
        // delete.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static void WriteDamagedStore(StoreFolder folder, string damage)
    {
        var good = Path.Combine(folder.Path, "good.db");
        // The store is closed before its file is read, so that the bytes are those of a finished
        // database.
        using (var store = new DataService("good.db", folder.Path, folder.PackagedFile))
        {
            for (var i = 0; i < 40; i++) store.CreateProject(Crawler, new string('p', 2000), $"project {i}");
        }
        var bytes = File.ReadAllBytes(good);
        // SQLite's header is 100 bytes long: 37 bytes cut into it, 100 leave nothing but the
        // header, and header-then-random keeps a valid start in front of noise.
        var damaged = damage switch
        {
            "random" => RandomBytes(8192, 1),
            "header-then-random" => bytes[..100].Concat(RandomBytes(bytes.Length - 100, 2)).ToArray(),
            "empty" => Array.Empty<byte>(),
            "truncated-37" => bytes[..37],
            "truncated-100" => bytes[..100],
            "truncated-page" => bytes[..4096],
            "truncated-half" => bytes[..(bytes.Length / 2)],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(folder.DatabaseFile, damaged);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private sealed class RecordingNotice : INoticePopup
    {
        public List<string> Shown { get; } = new();

        public void ShowNotice(string info) => Shown.Add(info);

        /// <summary>
        /// Records the text like the other overload and calls neither callback, so nothing waits
        /// for an answer.
        /// </summary>
        public void ShowNotice(string info, Action? confirm, Action? cancel) => Shown.Add(info);
    }
}
