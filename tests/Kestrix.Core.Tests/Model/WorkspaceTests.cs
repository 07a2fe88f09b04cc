/*
 * Tests the workspace's own bookkeeping: the order of top blocks, block ids, the static lookup of
 * workspaces by id, the full block list and access to fields by name. Blocks are built directly
 * with chosen positions and ids, or through the TestBlocks helpers where connections matter. The
 * lookup by id is shared between workspaces, so the test for it uses a freshly generated id.
 */
using System.Numerics;
using Kestrix;
using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

public class WorkspaceTests
{
    /// <summary>
    /// Block a is 20 lower than b but 500 further left. Left to right, a still comes first, so the
    /// slant must be worth more than 20 units of Y over 500 of X; with RTL, b leads. The unsorted
    /// call keeps creation order either way.
    /// </summary>
    [Theory]
    [InlineData(false, "a")]
    [InlineData(true, "b")]
    public void OrderedTopBlocksReadTopToBottomWithASlant(bool rtl, string first)
    {
        var workspace = new Workspace(new Workspace.WorkspaceOptions { RTL = rtl });
        var b = new Block(workspace, "b") { XY = new Vector2(500, 80) };
        var a = new Block(workspace, "a") { XY = new Vector2(0, 100) };

        Assert.Equal(first, workspace.GetTopBlocks(true)[0].Type);
        Assert.Equal(new[] { b, a }, workspace.GetTopBlocks(false));
    }

    [Fact]
    public void OrderedTopBlocksSortAColumnByY()
    {
        var workspace = new Workspace();
        foreach (var y in new[] { 300, -20, 150, 40 })
        {
            // X is the same for all four, so the slant adds the same amount to each and Y alone
            // decides.
            new Block(workspace, "y" + y) { XY = new Vector2(10, y) };
        }
        Assert.Equal(new[] { "y-20", "y40", "y150", "y300" }, workspace.GetTopBlocks(true).Select(b => b.Type));
    }

    [Fact]
    public void OrderingBlocksWhoseKeysChainWithinOneUnitDoesNotFail()
    {
        // Keys 0.4 apart compare equal to their neighbours but not to blocks further along.
        var workspace = new Workspace();
        // The fixed seed gives the same shuffle on each run, so a failure can be repeated.
        var random = new Random(3);
        foreach (var i in Enumerable.Range(0, 500).OrderBy(_ => random.Next()))
        {
            new Block(workspace, "b") { XY = new Vector2(0, i * 0.4f) };
        }
        // Keys 0 and 0.4 compare equal, as do 0.4 and 0.8, but 0 and 1.2 do not. Equality that
        // does not carry along like this can make a library sort throw. The test asks only that
        // all 500 blocks come back once, not for an exact order.
        var ordered = workspace.GetTopBlocks(true);
        Assert.Equal(500, ordered.Distinct().Count());
    }

    [Fact]
    public void BlockIdsAreKeptUniqueInTheRegistry()
    {
        var workspace = new Workspace();
        var first = new Block(workspace, "x", "abc123");
        // A taken id is no error: the newcomer gets another id and the first block keeps its own.
        // A blank id also leads to a generated one of six characters.
        var second = new Block(workspace, "x", "abc123");
        var unnamed = new Block(workspace, "x", "");

        Assert.Equal("abc123", first.ID);
        Assert.NotEqual("abc123", second.ID);
        Assert.Equal(6, unnamed.ID.Length);
        Assert.Same(second, workspace.GetBlockById(second.ID));
        Assert.Null(workspace.GetBlockById("nope00"));
        Assert.Equal(new[] { first, second, unnamed }, workspace.TopBlocks);
    }

    [Fact]
    public void AWorkspaceIsFoundByIdUntilDisposedAndADuplicateIdReplacesIt()
    {
        var id = Utils.GenUid();
        var older = new Workspace(null, id);
        Assert.Same(older, Workspace.GetByID(id));

        using var log = Log.Capture();
        var newer = new Workspace(null, id);
        Assert.Contains("Already contains workspace id:" + id, log.Messages(LogLevel.Warning));
        Assert.Same(newer, Workspace.GetByID(id));

        // The id now belongs to the newer workspace, so disposing the older one must not remove
        // that entry.
        older.Dispose();
        Assert.Same(newer, Workspace.GetByID(id));
        newer.Dispose();
        Assert.Null(Workspace.GetByID(id));
    }

    [Fact]
    public void AllBlocksListsEveryBlockOnceTopBlocksFirst()
    {
        var workspace = new Workspace();
        var top = Stack(workspace, 3);
        var holder = Statement(workspace, inputs: new[] { ValueInput("A"), ValueInput("B") });
        holder.GetInputConnection("A")!.Connect(Value(workspace).OutputConnection);
        holder.GetInputConnection("B")!.Connect(Value(workspace).OutputConnection);
        // Hangs the two-input block below the third block of the stack, so the listing has to
        // follow both chains and inputs.
        top.NextBlock!.NextBlock!.NextConnection!.Connect(holder.PreviousConnection);
        var loose = Value(workspace);

        var all = workspace.GetAllBlocks();

        Assert.Equal(workspace.BlockDB.Values.ToHashSet(), all.ToHashSet());
        // The set comparison above cannot see repeats, so the count is checked separately.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(new[] { top, loose }, all.Take(2));
    }

    [Fact]
    public void MissingFieldsAreLoggedAndFieldsAreFoundByName()
    {
        var workspace = new Workspace();
        var row = Dummy();
        row.AppendField(new FieldTextInput("TEXT", "hello"));
        row.AppendField("a label");
        var block = Statement(workspace, inputs: row);

        Assert.Equal("hello", block.GetFieldValue("TEXT"));
        Assert.Null(block.GetField(""));
        using var log = Log.Capture();
        // Setting an unknown field logs an error and does not throw, so a mistyped name shows up
        // only in the log.
        block.SetFieldValue("NOPE", "x");
        Assert.Contains("Field NOPE not found", log.Messages(LogLevel.Error));
    }
}
