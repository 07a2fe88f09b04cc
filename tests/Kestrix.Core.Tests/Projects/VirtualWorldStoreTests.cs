/*
 * Follows the world text stored for a project through saving, replacing, renaming and deletion,
 * and checks the table that holds it. The tests go through the store for behaviour and through a
 * plain connection for the table definitions. The last one builds a database that has just the two
 * project tables, to show that opening it adds the missing table without touching existing rows.
 */
namespace Kestrix.Tests.Projects;

/// <summary>The table "VirtualWorld": a project's world kept with it, gone with it, kept when it is renamed.</summary>
public sealed class VirtualWorldStoreTests
{
    /// <summary>
    /// The two worlds differ in size, 200 against 300, so a save that went to the wrong project or
    /// did not replace the old text is noticed.
    /// </summary>
    private const string World = "{ \"format\": \"kestrix-world\", \"size\": [200, 200] }";
    private const string OtherWorld = "{ \"format\": \"kestrix-world\", \"size\": [300, 300] }";

    [Fact]
    public void AProjectsWorld_IsKeptReplacedAndRenamedWithIt_AndDeletedWithIt()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var store = folder.Open();
        var id = store.CreateProject(1, "<xml/>", "maze runner");
        var other = store.CreateProject(1, "<xml/>", "other");
        Assert.Null(store.GetVirtualWorld(id));

        Assert.True(store.SaveVirtualWorld(id, World));
        Assert.True(store.SaveVirtualWorld(other, OtherWorld));
        Assert.Equal(World, store.GetVirtualWorld(id));
        // A second save for the same project replaces its row; ProjectID is the primary key, so
        // there is one world per project.
        Assert.True(store.SaveVirtualWorld(id, OtherWorld));
        Assert.Equal(OtherWorld, store.GetVirtualWorld(id));

        // The update changes the name under the same ID, and the world is found by ID, so it must
        // survive.
        store.UpdateProject(new Project { ID = id, ModelId = 1, Name = "maze champion", data = "<xml/>" });
        Assert.Equal(OtherWorld, store.GetVirtualWorld(id));

        Assert.Equal(1, store.DeleteProject(id));
        Assert.Null(store.GetVirtualWorld(id));
        // Deleting one project must leave the other's world alone.
        Assert.Equal(OtherWorld, store.GetVirtualWorld(other));
    }

    [Fact]
    public void AWorldForAProjectThatIsNotStored_IsRefused()
    {
        using var folder = new StoreFolder().WithPackaged();
        using var store = folder.Open();
        // No project has the ID 42, so the save returns false and must leave no row behind.
        Assert.False(store.SaveVirtualWorld(42, World));
        Assert.Null(store.GetVirtualWorld(42));
    }

    [Fact]
    public void TheTableHasExactlyItsTwoColumns_AndTheTwoOtherTablesStayAsTheyWere()
    {
        using var folder = new StoreFolder().WithPackaged();
        // Opening and closing the store is enough to create the file and its tables.
        using (folder.Open()) { }
        using var raw = folder.Raw();
        var columns = raw.GetTableInfo("VirtualWorld");
        Assert.Equal(new[] { "ProjectID", "data" }, columns.Select(c => c.Name));
        var sql = raw.ExecuteScalar<string>("select sql from sqlite_master where type = 'table' and name = 'VirtualWorld'");
        // The definition text is checked as well, because the column names above say nothing about
        // the key or the types.
        Assert.Contains("\"ProjectID\" integer primary key not null", sql);
        Assert.Contains("\"data\" varchar", sql);
        DataServiceTests.AssertColumns(raw, "Project", ("ID", "integer"), ("data", "varchar"), ("ModelId", "integer"), ("Name", "varchar"));
        DataServiceTests.AssertColumns(raw, "DIYProject", ("ID", "integer"), ("Name", "varchar"), ("data", "varchar"), ("deviceId", "integer"));
    }

    [Fact]
    public void AFileWithoutTheTable_GetsItEmpty_AndItsRowsStay()
    {
        using var folder = new StoreFolder();
        // The database exists before the store opens, and no packaged file was written, so the row
        // found below can come from nowhere else.
        using (var raw = folder.Raw())
        {
            raw.Execute("CREATE TABLE \"Project\"(\"ID\" integer primary key autoincrement not null ,\"data\" varchar ,\"ModelId\" integer ,\"Name\" varchar )");
            raw.Execute("CREATE TABLE \"DIYProject\"(\"ID\" integer primary key autoincrement not null ,\"Name\" varchar ,\"data\" varchar ,\"deviceId\" integer )");
            raw.Execute("insert into \"Project\"(\"data\", \"ModelId\", \"Name\") values (?, ?, ?)", "<xml/>", 2, "Older");
        }
        using var store = folder.Open();
        var project = Assert.Single(store.GetProjectsByModelId(2));
        // The table is there but empty: the older project reads as having no world until one is
        // saved.
        Assert.Null(store.GetVirtualWorld(project.ID));
        Assert.True(store.SaveVirtualWorld(project.ID, World));
        Assert.Equal(World, store.GetVirtualWorld(project.ID));
    }
}
