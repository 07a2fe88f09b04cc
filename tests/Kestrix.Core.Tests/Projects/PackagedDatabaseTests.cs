/*
 * Checks the database shipped with the binaries and the example button sets it is built from. The
 * first test compares the shipped file with one freshly written by PackagedDatabase.Write, using
 * Schema and Rows to turn both into sorted string arrays. The second parses the JSON of each
 * example set and also checks its exact text layout, since parsing alone would accept any spacing.
 */
using System.Text.Json.Nodes;

namespace Kestrix.Tests.Projects;

public sealed class PackagedDatabaseTests
{
    [Fact]
    public void TheShippedFileIsSelfContainedAndMatchesTheSchemaCode()
    {
        var shipped = PackagedDatabase.DefaultPath;
        Assert.True(File.Exists(shipped), "assets/Kestrix.db is shipped beside the binaries");
        // Bytes 18 and 19 of the header are 1 for the rollback journal, 2 for write-ahead logging.
        var header = File.ReadAllBytes(shipped)[..100];
        Assert.Equal(new byte[] { 1, 1 }, header[18..20]);
        Assert.All(new[] { "-wal", "-shm", "-journal" }, suffix => Assert.False(File.Exists(shipped + suffix)));

        // The shipped file is opened as a copy, so that SQLite cannot leave side files next to the
        // real one.
        using var folder = new StoreFolder();
        File.Copy(shipped, folder.DatabaseFile);
        using var expected = new StoreFolder().WithPackaged();
        using var shippedRaw = folder.Raw();
        using var expectedRaw = expected.Raw(expected.PackagedFile);
        Assert.Equal(Schema(expectedRaw), Schema(shippedRaw));
        // Rows are compared through ToString, so a difference shows up only in what those texts
        // contain.
        Assert.Equal(Rows(expectedRaw), Rows(shippedRaw));
        Assert.Equal("ok", shippedRaw.ExecuteScalar<string>("pragma integrity_check"));
    }

    [Fact]
    public void ExampleButtonSetsAreTwelveButtonsInTheStoredLayout()
    {
        Assert.NotEmpty(DiyExampleSets.All);
        foreach (var set in DiyExampleSets.All)
        {
            var buttons = JsonNode.Parse(set.Data)!["json"]!.AsArray();
            // The indexes must run from 1 to 12 in array order, which also fixes the count.
            Assert.Equal(Enumerable.Range(1, 12), buttons.Select(b => (int)b!["index"]!));
            Assert.All(buttons, b => Assert.Equal(new[] { "name", "message", "isHex", "color", "index", "haveData" },
                b!.AsObject().Select(m => m.Key)));
            // The indented layout without its formatting spaces: no space outside the string values.
            Assert.StartsWith("{\n\"json\":[\n{\n\"name\":", set.Data);
            Assert.EndsWith("\"haveData\":false\n}\n]\n}", set.Data);
            Assert.DoesNotContain("\n ", set.Data);
            Assert.DoesNotContain("\": ", set.Data);
            var configured = buttons.Where(b => (bool)b!["haveData"]!).ToList();
            // The message is a string that itself holds JSON, hence the second parse; a button
            // with haveData set must have an "N" in it.
            Assert.All(configured, b => Assert.NotNull(JsonNode.Parse((string)b!["message"]!)!["N"]));
        }
    }

    /// <summary>
    /// Joining with null gives null in SQL, so ifnull keeps an entry without SQL text visible by
    /// type and name.
    /// </summary>
    private static string[] Schema(SQLite.SQLiteConnection raw) =>
        raw.QueryScalars<string>("select type || ' ' || name || ': ' || ifnull(sql, '') from sqlite_master where name not like 'sqlite_%' order by name").ToArray();

    private static string[] Rows(SQLite.SQLiteConnection raw) =>
        raw.Query<DIYProject>("select * from \"DIYProject\" order by \"ID\"").Select(p => p.ToString())
            .Concat(raw.Query<Project>("select * from \"Project\" order by \"ID\"").Select(p => p.ToString()))
            .ToArray();
}
