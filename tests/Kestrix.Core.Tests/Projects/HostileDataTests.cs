/*
 * Feeds awkward strings through the store and reads them back, to show that text is bound as data
 * and compared exactly. One theory saves a string as name and program, reopens the store, checks
 * the rows, and then examines the table list and file integrity over a plain connection. The other
 * stores one name and probes with a near miss. Each case works in its own temporary folder.
 */
using System.Text;

namespace Kestrix.Tests.Projects;

/// <summary>Names and programs are data, never SQL: whatever a child types comes back exactly.</summary>
public sealed class HostileDataTests
{
    private const int Crawler = (int)ProConst.MyDevices.Crawler;
    private const int Mecanum = (int)ProConst.MyDevices.Mecanum;

    public static TheoryData<string> HostileTexts => new()
    {
        "O'Brien's robot",
        "\"double\" and 'single' quotes",
        "'; DROP TABLE Project; --",
        "\"); DELETE FROM \"DIYProject\"; --",
        "a\0b",
        "\0",
        "\u202Eevil\u202C and \u200F",
        "👩‍👩‍👧‍👦 🇩🇪 👍🏽",
        new string('x', 10_000),
        "caf\u00E9",
        "cafe\u0301",
        "%_\\*?[]",
        "",
        "  ",
        "line\nbreak\r\ttab",
        "lone high \uD800 surrogate",
        "lone low \uDC00 surrogate",
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void HostileNamesAndDataRoundTripAndTheTablesStayIntact(string text)
    {
        // Unpaired surrogates cannot live in UTF-8 text; they come back as U+FFFD.
        var expected = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        using var folder = new StoreFolder().WithPackaged();
        int projectId, diyId;
        using (var store = folder.Open())
        {
            // The decoy gives the model a second row: the update below must still report 1 changed
            // row, and the final count must be 2.
            store.CreateProject(Crawler, "<decoy/>", "decoy");
            projectId = store.CreateProject(Crawler, text, text);
            diyId = store.CreateDIYProject(text, Crawler, text);
            Assert.Equal(1, store.UpdateProject(new Project { ID = projectId, data = text + text, ModelId = Crawler, Name = text }));
        }
        // A second store reads what reached the file, not state held by the first.
        using (var store = folder.Open())
        {
            var project = store.GetProjectsByModelId(Crawler).Single(p => p.ID == projectId);
            Assert.Equal(expected, project.Name);
            Assert.Equal(expected + expected, project.data);
            var diy = store.GetDIYProjectsById(diyId);
            Assert.Equal((expected, expected), (diy.Name, diy.data));
            // The probe is the raw text, not the expected one, so a lone surrogate must be
            // converted alike on saving and on lookup.
            Assert.True(store.CheakName(text, Crawler));
            // Names are looked up per model, so the same name under another model is not a match.
            Assert.False(store.CheakName(text, Mecanum));
            Assert.Equal(2, store.GetProjectsByModelId(Crawler).Count);
        }
        using var raw = folder.Raw();
        Assert.Equal(new[] { "DIYProject", "Project", "VirtualWorld" },
            raw.QueryScalars<string>("select name from sqlite_master where type = 'table' and name not like 'sqlite%' order by name"));
        Assert.Equal("ok", raw.ExecuteScalar<string>("pragma integrity_check"));
    }

    [Theory]
    [InlineData("caf\u00E9", "cafe\u0301")]
    [InlineData("cafe\u0301", "caf\u00E9")]
    [InlineData("a\0b", "a")]
    [InlineData("a", "a\0b")]
    [InlineData("a\0b", "a\0c")]
    [InlineData("'; DROP TABLE Project; --", "'")]
    [InlineData("x' OR '1'='1", "y' OR '1'='1")]
    [InlineData("%", "anything")]
    [InlineData("Ä", "ä")]
    [InlineData("👍🏽", "👍")]
    public void CheakNameFindsOnlyTheExactName(string stored, string probe)
    {
        using var folder = new StoreFolder().WithPackaged();
        using var store = folder.Open();
        store.CreateProject(Crawler, "<xml/>", stored);

        Assert.True(store.CheakName(stored, Crawler));
        // With "a\0b" stored, finding "a" would mean the text was cut at the null character;
        // finding "anything" for "%" would mean pattern matching.
        Assert.False(store.CheakName(probe, Crawler));
    }
}
