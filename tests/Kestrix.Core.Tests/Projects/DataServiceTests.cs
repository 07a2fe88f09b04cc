/*
 * Runs the project store against real SQLite files, each test in a StoreFolder of its own. A test
 * opens the store with Open, writes projects or DIY projects and reads them back; some close it
 * and open it again to see what the file itself kept. Raw opens the same file without the store,
 * either to lay down tables beforehand or to let AssertColumns inspect the schema afterwards. The
 * folder is declared first in each test and so is disposed last, after the connections into it.
 */
using SQLite;

namespace Kestrix.Tests.Projects;

public sealed class DataServiceTests
{
    private const int Crawler = (int)ProConst.MyDevices.Crawler;
    private const int RobotCar = (int)ProConst.MyDevices.RobotCar;

    [Fact]
    public void FirstStartCopiesThePackagedFileAndSecondStartDoesNot()
    {
        using var folder = new StoreFolder().WithPackagedProjects(
            new Project { data = "<xml/>", ModelId = Crawler, Name = "Example" });
        // The capture starts before Open, which logs the messages checked here. The block ends by
        // closing the store, so the second start below really opens the file anew.
        using (var log = Log.Capture())
        {
            using var store = folder.Open();
            Assert.Contains("Database not in Persistent path", log.Messages(LogLevel.Info));
            Assert.Contains("Database written", log.Messages(LogLevel.Info));
            Assert.Contains("Final PATH: " + folder.Path + "/Kestrix.db", log.Messages(LogLevel.Info));
            Assert.Equal("Example", Assert.Single(store.GetProjectsByModelId(Crawler)).Name);
            // This row exists only in the written file, not in the packaged one, so finding it
            // after the second start proves that the file was not copied over again.
            store.CreateProject(Crawler, "<xml/>", "Mine");
        }
        File.Delete(folder.PackagedFile); // a second start must not need it
        using (var log = Log.Capture())
        {
            using var store = folder.Open();
            Assert.DoesNotContain("Database not in Persistent path", log.Messages(LogLevel.Info));
            Assert.DoesNotContain("Database written", log.Messages(LogLevel.Info));
            Assert.Equal(new[] { "Example", "Mine" }, store.GetProjectsByModelId(Crawler).Select(p => p.Name));
        }
    }

    [Fact]
    public void IdsIncreaseAndAreNeverReusedAfterADelete()
    {
        using var folder = new StoreFolder().WithPackaged();
        int first, second, third;
        using (var store = folder.Open())
        {
            first = store.CreateProject(Crawler, "a", "a");
            second = store.CreateProject(Crawler, "b", "b");
            Assert.True(second > first);
            // Deletes the highest id and then closes the store. A plain integer key would give
            // that number out again, 2 after 1 and 2, whereas an autoincrement key keeps its
            // counter in the file and goes on with 3.
            Assert.Equal(1, store.DeleteProject(second));
        }
        using (var store = folder.Open())
        {
            third = store.CreateProject(Crawler, "c", "c");
            // The same rule for the other table, this time without opening the store again in
            // between.
            var diyFirst = store.CreateDIYProject("d", Crawler, "{}");
            store.DeleteDIYProject(diyFirst);
            Assert.True(store.CreateDIYProject("e", Crawler, "{}") > diyFirst);
        }
        Assert.True(third > second);
    }

    [Fact]
    public void SavingAgainUpdatesTheSameRow()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var store = folder.Open();
        // A bystander: an update that did not select by id would change this row too.
        store.CreateProject(Crawler, "<other/>", "other");
        var id = store.CreateProject(Crawler, "<v1/>", "mine");

        // The return value is the number of rows changed. All columns are replaced, the model
        // included, so the project moves from one model's list to the other's.
        Assert.Equal(1, store.UpdateProject(new Project { ID = id, data = "<v2/>", ModelId = RobotCar, Name = "renamed" }));

        var moved = Assert.Single(store.GetProjectsByModelId(RobotCar));
        Assert.Equal((id, "<v2/>", "renamed"), (moved.ID, moved.data, moved.Name));
        Assert.Equal("<other/>", Assert.Single(store.GetProjectsByModelId(Crawler)).data);
        // An unknown id changes nothing and reports 0; it is not inserted either, as the total of
        // 2 below shows.
        Assert.Equal(0, store.UpdateProject(new Project { ID = id + 100, data = "x", ModelId = Crawler, Name = "x" }));
        Assert.Equal(0, store.DeleteProject(id + 100));
        Assert.Equal(2, store.GetProjectsByModelId(Crawler).Count + store.GetProjectsByModelId(RobotCar).Count);
    }

    /// <summary>
    /// True means that a project of that model already has the name. The near misses rule out a
    /// comparison that ignores case, trims spaces, accepts a beginning or treats the percent sign
    /// as a wildcard.
    /// </summary>
    [Theory]
    [InlineData("Rover", Crawler, true)]
    [InlineData("Rover", RobotCar, false)]
    [InlineData("rover", Crawler, false)]
    [InlineData("ROVER", Crawler, false)]
    [InlineData("Rover ", Crawler, false)]
    [InlineData("Rov", Crawler, false)]
    [InlineData("Rov%", Crawler, false)]
    [InlineData("", Crawler, true)]
    public void CheakNameIsExactPerModelAndCase(string probe, int device, bool expected)
    {
        using var folder = new StoreFolder().WithPackaged();
        using var store = folder.Open();
        store.CreateProject(Crawler, "<xml/>", "Rover");
        // This row makes the probe with the empty name come out true: an empty name is matched
        // like any other.
        store.CreateProject(Crawler, "<xml/>", "");

        Assert.Equal(expected, store.CheakName(probe, device));
    }

    [Fact]
    public void RenamingToAnEmptyOrAnExistingNameIsAccepted()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var store = folder.Open();
        store.CreateProject(Crawler, "<a/>", "Same");
        var id = store.CreateProject(Crawler, "<b/>", "Other");

        // The store itself does not keep names unique; a caller that wants that has to ask
        // CheakName first. The two rows remain distinct by their ids.
        Assert.Equal(1, store.UpdateProject(new Project { ID = id, data = "<b/>", ModelId = Crawler, Name = "Same" }));
        Assert.Equal(new[] { "Same", "Same" }, store.GetProjectsByModelId(Crawler).Select(p => p.Name));
        Assert.Equal(1, store.UpdateProject(new Project { ID = id, data = "<b/>", ModelId = Crawler, Name = "" }));
        Assert.Equal("", store.GetProjectsByModelId(Crawler)[1].Name);
    }

    [Fact]
    public void DiyProjectsAreListedPerModelInIdOrderAndAMissingIdIsAnError()
    {
        using var folder = new StoreFolder();
        // There is no packaged file at this path, so the store has to start without one and make
        // its tables itself.
        using var store = folder.Open(packagedFile: folder.PackagedFile + ".missing");
        var a = store.CreateDIYProject("a", Crawler, "{\"json\":[]}");
        // Made between the two Crawler projects, so the list below is right only if it is filtered
        // by model.
        store.CreateDIYProject("car", RobotCar, "{}");
        var b = store.CreateDIYProject("b", Crawler, "{}");

        Assert.Equal(new[] { a, b }, store.GetDIYProjectsByModelId(Crawler).Select(p => p.ID));
        Assert.Equal(1, store.UpdateDIYProject(new DIYProject { ID = a, Name = "a2", data = "{ }", deviceId = Crawler }));
        var read = store.GetDIYProjectsById(a);
        Assert.Equal(("a2", "{ }", Crawler), (read.Name, read.data, read.deviceId));
        Assert.Equal(1, store.DeleteDIYProject(a));
        // Reading one project by id throws when the row is gone, so callers cannot test the result
        // for null.
        Assert.Throws<InvalidOperationException>(() => store.GetDIYProjectsById(a));
    }

    [Fact]
    public void TablesHaveExactlyTheNamedColumnsTypesAndKey()
    {
        using var folder = new StoreFolder().WithPackaged();
        // Opened and closed at once, just to have the file and its tables made before the raw
        // connection looks at them.
        using (folder.Open()) { }
        using var raw = folder.Raw();
        AssertColumns(raw, "Project", ("ID", "integer"), ("data", "varchar"), ("ModelId", "integer"), ("Name", "varchar"));
        AssertColumns(raw, "DIYProject", ("ID", "integer"), ("Name", "varchar"), ("data", "varchar"), ("deviceId", "integer"));
    }

    [Fact]
    public void AFileMadeByAnotherBuildOpensWithItsRowsAndColumnsUntouched()
    {
        using var folder = new StoreFolder();
        // The file is there before the store opens for the first time, so Open must take it as it
        // is, neither replacing it nor changing its tables.
        using (var raw = folder.Raw())
        {
            raw.Execute("CREATE TABLE \"Project\"(\"ID\" integer primary key autoincrement not null ,\"data\" varchar ,\"ModelId\" integer ,\"Name\" varchar )");
            raw.Execute("CREATE TABLE \"DIYProject\"(\"ID\" integer primary key autoincrement not null ,\"Name\" varchar ,\"data\" varchar ,\"deviceId\" integer )");
            raw.Execute("insert into \"Project\"(\"data\", \"ModelId\", \"Name\") values (?, ?, ?)", "<xml/>", 3, "Theirs");
        }
        using (var store = folder.Open())
        {
            Assert.Equal("Theirs", Assert.Single(store.GetProjectsByModelId(3)).Name);
        }
        // Looks again after the store has closed, so a column added while opening would show up
        // here.
        using var check = folder.Raw();
        AssertColumns(check, "Project", ("ID", "integer"), ("data", "varchar"), ("ModelId", "integer"), ("Name", "varchar"));
    }

    /// <summary>
    /// Compares names and types in column order, so a moved column fails as well as a missing one.
    /// The type comes from a query of its own and is lowered first, so its case does not matter.
    /// </summary>
    internal static void AssertColumns(SQLiteConnection raw, string table, params (string Name, string Type)[] expected)
    {
        var columns = raw.GetTableInfo(table);
        Assert.Equal(expected.Select(c => c.Name), columns.Select(c => c.Name));
        var types = raw.Query<ColumnType>($"select type as Type from pragma_table_info('{table}')").Select(c => c.Type.ToLowerInvariant());
        Assert.Equal(expected.Select(c => c.Type), types);
        // The column list does not tell whether a key is autoincrement, so this is read from the
        // CREATE statement that SQLite keeps in sqlite_master.
        var sql = raw.ExecuteScalar<string>("select sql from sqlite_master where type = 'table' and name = ?", table);
        Assert.Contains("\"ID\" integer primary key autoincrement not null", sql, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Receives one row of the type query. SQLite-net fills properties by column name, so the name
    /// here has to match the alias in that query.
    /// </summary>
    private sealed class ColumnType
    {
        public string Type { get; set; } = "";
    }
}
