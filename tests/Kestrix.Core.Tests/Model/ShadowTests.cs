/*
 * Checks how a socket keeps a shadow as XML while a real block occupies it, when that XML is
 * turned back into a block, and how Clone copies a tree of blocks. Tests build their blocks
 * through the fixture and either connect a live shadow or put XML straight into ShadowDom. They
 * then look at the socket, at the blocks left in the workspace and at the top blocks.
 */
using System.Xml;
using static Tessel.Tests.TestBlocks;

using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>Shadows are saved and rebuilt with the program XML and the process-wide block factory.</summary>
public sealed class ShadowTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Field initializers run in text order, so the context exists before the fixture is built;
    /// Dispose goes the other way round.
    /// </summary>
    private readonly XmlFixture mFixture = new();

    private Workspace Workspace => mFixture.Workspace;

    public void Dispose()
    {
        mFixture.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// TextToDom returns the outer xml element, so the shadow is its first child.
    /// </summary>
    private static XmlElement ShadowElement(string type) =>
        Xml.TextToDom("<xml><shadow type=\"" + type + "\"/></xml>").FirstChild as XmlElement ?? throw new InvalidOperationException();

    /// <summary>
    /// Looks through the whole workspace, not just one socket, so a shadow respawned in a wrong
    /// place is counted too.
    /// </summary>
    private int CountOf(string type) => Workspace.BlockDB.Values.Count(b => b.Type == type);

    [Fact]
    public void ADroppedValueReplacesTheShadowAndRemovingItBringsTheShadowBack()
    {
        var holder = mFixture.New("t_stmt");
        var socket = holder.GetInputConnection("V")!;
        var shadow = mFixture.New("t_num");
        // A value of its own, so that the respawned block shows the field came back from the saved
        // XML.
        shadow.SetFieldValue("NUM", "7");
        shadow.IsShadow = true;
        socket.Connect(shadow.OutputConnection);
        var value = mFixture.New("t_bool");

        socket.Connect(value.OutputConnection);

        // The shadow block itself has left the workspace; what the socket keeps is its XML,
        // including its id.
        Assert.Null(shadow.Workspace);
        Assert.Same(value, socket.TargetBlock);
        Assert.Equal("shadow", socket.ShadowDom!.LocalName);
        Assert.Equal(shadow.ID, socket.ShadowDom.GetAttribute("id"));

        value.UnPlug();

        // Fetched from the socket again, because the old shadow object is no longer in the
        // workspace.
        var respawned = socket.TargetBlock!;
        Assert.Equal("t_num", respawned.Type);
        Assert.Equal("7", respawned.GetFieldValue("NUM"));
        // The unplugged value becomes a top block after holder, while the respawned shadow hangs
        // in the socket and is not listed.
        Assert.Equal(new[] { holder, value }, Workspace.TopBlocks);
        Consistency.Check(Workspace);
    }

    [Fact]
    public void TheSavedShadowStaysOnTheSocketWhenTheOccupantIsBumped()
    {
        var holder = mFixture.New("t_stmt");
        var socket = holder.GetInputConnection("V")!;
        socket.ShadowDom = ShadowElement("t_num");
        var old = mFixture.New("t_bool");
        socket.Connect(old.OutputConnection);

        socket.Connect(Value(Workspace, "two", ValueInput("A"), ValueInput("B")).OutputConnection);

        Assert.Null(old.ParentBlock);
        // The socket passes from one occupant to the next, and the moment between them must not
        // spawn a shadow.
        Assert.Equal(0, CountOf("t_num"));
        Assert.NotNull(socket.ShadowDom);
    }

    [Fact]
    public void DisposingABlockDoesNotRespawnShadowsIntoIt()
    {
        var holder = mFixture.New("t_stmt");
        var socket = holder.GetInputConnection("V")!;
        socket.ShadowDom = ShadowElement("t_num");
        socket.Connect(mFixture.New("t_bool").OutputConnection);

        // With false the child goes along with its holder. Removing that child empties a socket
        // that has a ShadowDom, yet no t_num may appear in the dying block.
        holder.Dispose(false);

        Assert.Empty(Workspace.BlockDB);
    }

    [Fact]
    public void AShadowWithoutPlugCannotRespawn()
    {
        var holder = mFixture.New("t_stmt");
        var socket = holder.GetInputConnection("V")!;
        // A t_hat block has neither an output nor a previous connection, so nothing on it could
        // plug into the socket.
        socket.ShadowDom = ShadowElement("t_hat");
        Assert.Equal("Child block does not have output or previous statement.",
            Assert.Throws<BlockModelException>(() => socket.RespawnShadow()).Message);
    }

    [Fact]
    public void CloneCopiesTheTreeWithFreshIdsAsANewTopBlockAtTheSamePlace()
    {
        var holder = mFixture.New("t_stmt");
        var value = mFixture.New("t_stmt");
        // The block to be cloned sits inside holder, so the test can tell a detached copy from one
        // that took over its parent.
        holder.GetInputConnection("DO")!.Connect(value.PreviousConnection);
        var inner = mFixture.New("t_num");
        inner.SetFieldValue("NUM", "42");
        value.GetInputConnection("V")!.Connect(inner.OutputConnection);
        value.SetFieldValue("TEXT", "copy me");
        value.XY = new System.Numerics.Vector2(40, 60);

        var copy = value.Clone();

        Assert.NotEqual(value.ID, copy.ID);
        Assert.Null(copy.ParentBlock);
        Assert.Equal("copy me", copy.GetFieldValue("TEXT"));
        var copiedInner = copy.GetInputTargetBlock("V")!;
        Assert.NotEqual(inner.ID, copiedInner.ID);
        Assert.Equal("42", copiedInner.GetFieldValue("NUM"));
        Assert.Equal(value.XY, copy.XY);
        Assert.Contains(copy, Workspace.TopBlocks);
        // Cloning leaves the source plugged in where it was.
        Assert.Same(holder, value.ParentBlock);
        Consistency.Check(Workspace);
    }
}
