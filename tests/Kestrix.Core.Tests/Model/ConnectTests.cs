/*
 * Checks the rules for linking blocks through their connections: who may connect, what happens to
 * a block that already sits in the socket, and how parent, children and top blocks follow.
 * CanConnectWithReason returns a reason code, while Connect throws a BlockModelException for the
 * same refusal. Connecting to an occupied connection is allowed: the old block is plugged in
 * further down if it has one clear place, and otherwise bumped away. The helpers from TestBlocks
 * build the blocks, and a Recorder keeps the updates of a connection.
 */
using Kestrix;
using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

public class ConnectTests
{
    private readonly Workspace mWorkspace = new();

    [Fact]
    public void ConnectingMovesTheChildOutOfTheTopBlocksAndDisconnectingBack()
    {
        var top = Statement(mWorkspace);
        var below = Statement(mWorkspace);
        var recorder = new Recorder<Connection.UpdateState>();
        // The observer sits on the upper connection, while Connect and Disconnect are called on
        // the lower one, so this also shows that both ends are told.
        top.NextConnection!.AddObserver(recorder);

        below.PreviousConnection!.Connect(top.NextConnection);
        Assert.Same(top, below.ParentBlock);
        Assert.Equal(new[] { below }, top.ChildBlocks);
        Assert.Equal(new[] { top }, mWorkspace.TopBlocks);

        below.PreviousConnection.Disconnect();
        Assert.Null(below.ParentBlock);
        Assert.Empty(top.ChildBlocks);
        // The freed block is added at the end of the top blocks, after top.
        Assert.Equal(new[] { top, below }, mWorkspace.TopBlocks);
        Assert.Equal(new[] { Connection.UpdateState.Connected, Connection.UpdateState.Disconnected }, recorder.Updates);
    }

    [Fact]
    public void ConnectingIntoTheOwnTreeIsRefused()
    {
        var top = Stack(mWorkspace, 3);
        var bottom = StackOf(top)[2];
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        // Stack, holder and value now form one tree. Linking the last block back to the top would
        // close a ring, and so would linking a value's input to its own output; both count as
        // connecting a block to itself.
        bottom.NextConnection!.Connect(holder.PreviousConnection);
        var value = Value(mWorkspace, inputs: ValueInput("IN"));
        holder.GetInputConnection("V")!.Connect(value.OutputConnection);

        Assert.Equal(Connection.REASON_SELF_CONNECTION, bottom.NextConnection.CanConnectWithReason(top.PreviousConnection));
        Assert.Equal(Connection.REASON_SELF_CONNECTION,
            value.GetInputConnection("IN")!.CanConnectWithReason(value.OutputConnection));
        Assert.Equal("Attempted to connect a block to itself.",
            Assert.Throws<BlockModelException>(() => top.PreviousConnection!.Connect(bottom.NextConnection)).Message);
    }

    [Fact]
    public void CompatibilityReasonsInTheirOrder()
    {
        var other = new Workspace();
        // The socket takes only Number. The cases below fail in turn on a missing target, the
        // wrong kind of connection, a foreign workspace and the check. A shadow parent refuses a
        // normal child, and the Number value passes.
        var socket = Statement(mWorkspace, inputs: ValueInput("V", "Number")).GetInputConnection("V")!;
        var numberValue = ValueWithCheck(mWorkspace, "n", new[] { "Number" });
        var textValue = ValueWithCheck(mWorkspace, "t", new[] { "String" });
        var elsewhere = Value(other);
        var shadowParent = Statement(mWorkspace, inputs: ValueInput("V"));
        shadowParent.IsShadow = true;

        Assert.Equal(Connection.REASON_TARGET_NULL, socket.CanConnectWithReason(null));
        Assert.Equal(Connection.REASON_WRONG_TYPE, socket.CanConnectWithReason(Statement(mWorkspace).PreviousConnection));
        Assert.Equal(Connection.REASON_DIFFERENT_WORKSPACES, socket.CanConnectWithReason(elsewhere.OutputConnection));
        Assert.Equal(Connection.REASON_CHECKS_FAILED, socket.CanConnectWithReason(textValue.OutputConnection));
        Assert.Equal(Connection.REASON_SHADOW_PARENT,
            shadowParent.GetInputConnection("V")!.CanConnectWithReason(Value(mWorkspace).OutputConnection));
        Assert.Equal(Connection.CAN_CONNECT, socket.CanConnectWithReason(numberValue.OutputConnection));

        var error = Assert.Throws<BlockModelException>(() => textValue.OutputConnection!.Connect(socket));
        // The side that Connect is called on supplies "expected", here String, and its target
        // supplies "found". A comma follows every listed type, hence the odd ", ," in the text.
        Assert.Equal("Connection checks failed. " + textValue.OutputConnection + " expected String, , found Number, ", error.Message);
    }

    /// <summary>
    /// A missing check accepts anything on the other side. Otherwise one shared name is enough, as
    /// with "Number,String" and "String", but the letter case must match.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("Number", null, true)]
    [InlineData(null, "Number", true)]
    [InlineData("Number,String", "String", true)]
    [InlineData("Number", "number", false)]
    [InlineData("Number", "Boolean", false)]
    public void CheckTypesAcceptNullOrASharedName(string? mine, string? theirs, bool expected)
    {
        var a = new Connection(Define.EConnection.InputValue);
        var b = new Connection(Define.EConnection.OutputValue);
        a.SetCheck(mine?.Split(','));
        b.SetCheck(theirs?.Split(','));
        Assert.Equal(expected, a.CheckType(b));
    }

    [Fact]
    public void AnEmptyCheckListClearsTheCheckAndAFailingOneUnplugsTheChild()
    {
        var row = ValueInput("V", "Number");
        // The result is not needed: the call only gives the row a block to belong to.
        Statement(mWorkspace, inputs: row);
        // An empty list would match no type at all, so it is stored as null, which means no
        // restriction.
        row.Connection!.SetCheck(new List<string>());
        Assert.Null(row.Connection.Check);

        var value = ValueWithCheck(mWorkspace, "n", new[] { "Number" });
        row.Connection.Connect(value.OutputConnection);
        // The Number value was plugged in while the socket had no check. The new check no longer
        // allows it, so it is unplugged at once and does not stay as an invalid link.
        row.SetCheck("Boolean");
        Assert.Null(value.ParentBlock);
        Assert.False(row.Connection.IsConnected);
    }

    [Fact]
    public void AStackDroppedOnAnOccupiedStatementSocketIsInsertedAboveTheOldOccupant()
    {
        var top = Statement(mWorkspace);
        var old = Statement(mWorkspace, "old");
        top.NextConnection!.Connect(old.PreviousConnection);
        var inserted = Stack(mWorkspace, 2);

        // The old block moves to the end of the inserted stack: top, the two new blocks, then old.
        // The top blocks hold only the first, so no piece is left loose.
        top.NextConnection.Connect(inserted.PreviousConnection);

        Assert.Equal(new[] { top, inserted, inserted.NextBlock!, old }, StackOf(top));
        Assert.Equal(new[] { top }, mWorkspace.TopBlocks);
    }

    [Fact]
    public void AnOldOccupantThatDoesNotFitBelowIsBumpedAway()
    {
        var top = Statement(mWorkspace);
        var old = Statement(mWorkspace, "old");
        top.NextConnection!.Connect(old.PreviousConnection);
        var bumps = new Recorder<Connection.UpdateState>();
        old.PreviousConnection!.AddObserver(bumps);
        // Without a next connection this block offers no place for the old one below it.
        var capped = Statement(mWorkspace, "cap", next: false);

        top.NextConnection.Connect(capped.PreviousConnection);

        Assert.Same(top, capped.ParentBlock);
        Assert.Null(old.ParentBlock);
        Assert.Contains(old, mWorkspace.TopBlocks);
        // The old block hears of the bump alone; no separate Disconnected update comes with it.
        Assert.Equal(new[] { Connection.UpdateState.BumpedAway }, bumps.Updates);
    }

    [Fact]
    public void AValueOrphanIsRepluggedDownTheRowOfSingleCompatibleSockets()
    {
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var socket = holder.GetInputConnection("V")!;
        var old = ValueWithCheck(mWorkspace, "old", new[] { "Number" });
        socket.Connect(old.OutputConnection);

        // outer has one Number socket (and one Boolean one that does not fit); it already holds inner,
        // whose only Number socket is empty: the old block ends up there.
        var outer = Value(mWorkspace, "outer", ValueInput("A", "Number"), ValueInput("B", "Boolean"));
        var inner = Value(mWorkspace, "inner", ValueInput("C", "Number"));
        outer.GetInputConnection("A")!.Connect(inner.OutputConnection);

        // The old value looks for a place from outer downwards. Its Number check rules out B, so A
        // is the single way on, and the filled A leads to inner. The result is the chain V, outer,
        // inner, old.
        socket.Connect(outer.OutputConnection);

        Assert.Same(outer, holder.GetInputTargetBlock("V"));
        Assert.Same(inner, old.ParentBlock);
        Assert.Same(old, inner.GetInputTargetBlock("C"));
        Assert.Equal(new[] { holder }, mWorkspace.TopBlocks);
    }

    [Fact]
    public void AValueOrphanIsBumpedWhenABlockOnTheWayHasTwoCompatibleSockets()
    {
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var socket = holder.GetInputConnection("V")!;
        var old = Value(mWorkspace, "old");
        socket.Connect(old.OutputConnection);
        var bumps = new Recorder<Connection.UpdateState>();
        old.OutputConnection!.AddObserver(bumps);
        // Neither socket has a check, so the old value would fit both. With two choices none is
        // taken, not even the first, and the value is bumped away to stand alone.
        var two = Value(mWorkspace, "two", ValueInput("A"), ValueInput("B"));

        socket.Connect(two.OutputConnection);

        Assert.Null(old.ParentBlock);
        Assert.Equal(new[] { Connection.UpdateState.BumpedAway }, bumps.Updates);
        Assert.Empty(two.ChildBlocks);
    }

    [Fact]
    public void DisconnectOfAOneSidedLinkOnlyWarns()
    {
        var a = Statement(mWorkspace);
        var b = Statement(mWorkspace);
        var c = Statement(mWorkspace);
        a.NextConnection!.Connect(b.PreviousConnection);
        // c's previous points at a's next, which points at b: a one-sided link.
        Connection.ConnectReciprocally(c.PreviousConnection, a.NextConnection);
        // Points the upper connection back at b but does not touch c, whose connection keeps its
        // target. Only this low-level call can build such a link here, as it does not clear the
        // partner left behind.
        Connection.ConnectReciprocally(a.NextConnection, b.PreviousConnection);

        using var log = Log.Capture();
        c.PreviousConnection!.Disconnect();
        Assert.Contains("Target connection not connected to source connection.", log.Messages(LogLevel.Warning));
        // The refused disconnect leaves the link as it was, so a caller cannot take the return
        // from Disconnect as proof that the connection is free.
        Assert.Same(a.NextConnection, c.PreviousConnection.TargetConnection);
        Assert.Equal("Cannot connect null connections.",
            Assert.Throws<BlockModelException>(() => Connection.ConnectReciprocally(null, a.NextConnection)).Message);
    }

    [Fact]
    public void AConnectedConnectionRefusesToBeDisposed()
    {
        var a = Statement(mWorkspace);
        var b = Statement(mWorkspace);
        // Dispose does not unplug by itself. Code that drops a connection has to disconnect it
        // first, or the exception stops it.
        a.NextConnection!.Connect(b.PreviousConnection);
        Assert.Equal("Disconnect connection before disposing of it.",
            Assert.Throws<BlockModelException>(() => a.NextConnection.Dispose()).Message);
    }

    [Fact]
    public void SurroundParentSkipsBlocksStackedAbove()
    {
        // The loop holds first in its DO socket, with second stacked below first. ParentBlock of
        // second is first, but its surrounding block is the loop, because links between stacked
        // blocks are skipped.
        var loop = Statement(mWorkspace, "loop", inputs: StatementInput("DO"));
        var first = Statement(mWorkspace);
        var second = Statement(mWorkspace);
        loop.GetInputConnection("DO")!.Connect(first.PreviousConnection);
        first.NextConnection!.Connect(second.PreviousConnection);
        loop.Disabled = true;

        Assert.Same(loop, second.GetSurroundParent());
        Assert.Null(loop.GetSurroundParent());
        // Only the surrounding blocks count: second inherits the disabled state from the loop,
        // while the loop's own flag does not make it inherit anything.
        Assert.True(second.GetInheritedDisabled());
        Assert.False(loop.GetInheritedDisabled());
        // The walk starts at the first block in the socket and ends at the open connection below
        // second, where a further block would go.
        Assert.Same(second.NextConnection, loop.GetInputTargetBlock("DO")!.LastConnectionInStack());
        Assert.Same(loop, second.RootBlock);
    }
}
