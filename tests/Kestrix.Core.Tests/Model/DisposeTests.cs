/*
 * Checks what happens to neighbours, workspace listings and connection lists when blocks are
 * unplugged or disposed, and in which order blocks are listed. Healing means that the block above
 * and the block below are joined when the middle one goes; without it, everything below goes too.
 * The block builders come from the static import, and each test uses its own workspace. Two tests
 * build very long or deep structures to show that the traversals survive them.
 */
using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

public class DisposeTests
{
    private readonly Workspace mWorkspace = new();

    [Fact]
    public void DisposingAMiddleBlockWithHealingJoinsTheStack()
    {
        var top = Stack(mWorkspace, 3);
        // Taken before the disposal, because afterwards the links from top no longer lead to the
        // middle block.
        var (middle, bottom) = (top.NextBlock!, top.NextBlock!.NextBlock!);

        middle.Dispose(true);

        Assert.Equal(new[] { top, bottom }, StackOf(top));
        Assert.Null(middle.Workspace);
        Assert.Null(mWorkspace.GetBlockById(middle.ID));
        Assert.Equal(new[] { top }, mWorkspace.TopBlocks);
        // A second call on a block that has already left its workspace must pass without an
        // exception.
        middle.Dispose(true);
    }

    [Fact]
    public void DisposingAMiddleBlockWithoutHealingRemovesEverythingBelow()
    {
        var top = Stack(mWorkspace, 3);
        var (middle, bottom) = (top.NextBlock!, top.NextBlock!.NextBlock!);

        middle.Dispose(false);

        Assert.Equal(new[] { top }, StackOf(top));
        Assert.Null(bottom.Workspace);
        Assert.Equal(new[] { top }, mWorkspace.GetAllBlocks());
        // GetAllBlocks walks the tree while BlockDB is the lookup by ID; both have to forget the
        // removed blocks, so each is checked.
        Assert.Single(mWorkspace.BlockDB);
    }

    [Fact]
    public void HealingLeavesTheLowerPartApartWhenItsChecksDoNotFit()
    {
        var top = Statement(mWorkspace);
        // The lists "A" and "B" have no entry in common, so top and bottom can never join
        // directly. middle carries no check and fits both, which makes the stack possible in the
        // first place.
        top.NextConnection!.SetCheck(new[] { "A" });
        var middle = Statement(mWorkspace);
        var bottom = Statement(mWorkspace);
        bottom.PreviousConnection!.SetCheck(new[] { "B" });
        top.NextConnection.Connect(middle.PreviousConnection);
        middle.NextConnection!.Connect(bottom.PreviousConnection);

        middle.UnPlug(true);

        Assert.Null(top.NextBlock);
        Assert.Null(bottom.ParentBlock);
        Assert.Null(middle.NextBlock);
        // With the healing join refused, all three blocks end up as separate top blocks and none
        // is lost.
        Assert.Equal(new[] { top, middle, bottom }, mWorkspace.TopBlocks);
    }

    [Fact]
    public void DescendantsAreListedDepthFirstAndAllBlocksBreadthFirst()
    {
        var loop = Statement(mWorkspace, "loop", inputs: new[] { ValueInput("V"), StatementInput("DO") });
        var value = Value(mWorkspace);
        var inner = Statement(mWorkspace);
        var after = Statement(mWorkspace);
        loop.GetInputConnection("V")!.Connect(value.OutputConnection);
        loop.GetInputConnection("DO")!.Connect(inner.PreviousConnection);
        loop.NextConnection!.Connect(after.PreviousConnection);
        var innerValue = Value(mWorkspace);
        var innerHolder = Statement(mWorkspace, inputs: ValueInput("X"));
        inner.NextConnection!.Connect(innerHolder.PreviousConnection);
        innerHolder.GetInputConnection("X")!.Connect(innerValue.OutputConnection);
        var other = Statement(mWorkspace);

        // Depth first: a block, then the contents of its inputs in order, then its next block. So
        // inner's whole chain, down to innerValue, comes before after.
        Assert.Equal(new[] { loop, value, inner, innerHolder, innerValue, after }, loop.GetDescendants());
        // Breadth first: both top blocks, then loop's direct children value, inner and after, then
        // innerHolder, and innerValue last.
        Assert.Equal(new[] { loop, other, value, inner, after, innerHolder, innerValue }, mWorkspace.GetAllBlocks());
    }

    [Fact]
    public void AStackOfTenThousandBlocksIsListedDisposedAndClearedWithoutOverflow()
    {
        // Long enough that one nested call per block would risk a stack overflow, which .NET code
        // cannot catch and which would end the whole test run.
        const int count = 10_000;
        var top = Stack(mWorkspace, count);
        var second = Stack(mWorkspace, count);

        Assert.Equal(count, top.GetDescendants().Count);
        Assert.Equal(2 * count, mWorkspace.GetAllBlocks().Count);

        top.Dispose(false);
        Assert.Equal(count, mWorkspace.BlockDB.Count);
        Assert.Equal(new[] { second }, mWorkspace.TopBlocks);

        mWorkspace.Clear();
        Assert.Empty(mWorkspace.BlockDB);
        Assert.Empty(mWorkspace.TopBlocks);
        // Clear empties the dictionary of connection lists itself, not just the lists inside it.
        Assert.Empty(mWorkspace.ConnectionDBList);
    }

    [Fact]
    public void AThousandNestedValueBlocksAreListedAndDisposedWithoutOverflow()
    {
        const int depth = 1_000;
        var root = Value(mWorkspace, inputs: ValueInput("IN"));
        var last = root;
        for (var i = 1; i < depth; i++)
        {
            var block = Value(mWorkspace, inputs: ValueInput("IN"));
            // Nests through inputs instead of next connections, so depth grows by parent and
            // child: root plus 999 more blocks.
            last.GetInputConnection("IN")!.Connect(block.OutputConnection);
            last = block;
        }
        Assert.Same(root, last.RootBlock);
        Assert.Equal(depth, root.GetDescendants().Count);

        mWorkspace.Dispose();
        Assert.Empty(mWorkspace.BlockDB);
        Assert.Null(last.Workspace);
        // Disposing the workspace also takes it out of the static lookup by ID.
        Assert.Null(Workspace.GetByID(mWorkspace.Id));
    }

    [Fact]
    public void DisposingLeavesTheConnectionDatabases()
    {
        var top = Stack(mWorkspace, 2);
        // Collected up front, since disposal breaks the links needed to reach them.
        var connections = top.GetDescendants().SelectMany(b => b.GetConnections()).ToList();
        var y = 0;
        foreach (var connection in connections)
        {
            // Each connection gets its own Y before it is listed, as the lists sort on entry;
            // creating a block does not list its connections.
            connection.Y = y++;
            connection.DB!.AddConnection(connection);
        }

        top.Dispose(false);

        Assert.All(connections, c => Assert.False(c.InDB));
        Assert.All(mWorkspace.ConnectionDBList.Values, db => Assert.Empty(db));
    }
}
