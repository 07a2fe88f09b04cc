using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

/// <summary>Shadows go through the process-wide XML hook, so these tests run alone.</summary>
[Collection("Global")]
public class ShadowTests
{
    private readonly Workspace mWorkspace = new();

    [Fact]
    public void A_dropped_value_replaces_the_shadow_and_removing_it_brings_the_shadow_back()
    {
        using var xml = new FakeBlockXml();
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var socket = holder.GetInputConnection("V")!;
        var shadow = Value(mWorkspace, "math_number");
        shadow.IsShadow = true;
        socket.Connect(shadow.OutputConnection);
        var value = Value(mWorkspace, "real");

        socket.Connect(value.OutputConnection);

        Assert.Null(shadow.Workspace);
        Assert.Same(value, socket.TargetBlock);
        Assert.Equal("math_number", socket.ShadowDom!.GetAttribute("type"));
        Assert.Equal(shadow.ID, socket.ShadowDom.GetAttribute("id"));

        value.UnPlug();

        var respawned = Assert.Single(xml.Loaded);
        Assert.Same(respawned, socket.TargetBlock);
        Assert.Equal("math_number", respawned.Type);
        Assert.Equal(new[] { holder, value }, mWorkspace.TopBlocks);
    }

    [Fact]
    public void The_saved_shadow_stays_on_the_socket_when_the_occupant_is_bumped()
    {
        using var xml = new FakeBlockXml();
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var socket = holder.GetInputConnection("V")!;
        socket.ShadowDom = xml.Element("math_number");
        var old = Value(mWorkspace, "old");
        socket.Connect(old.OutputConnection);

        socket.Connect(Value(mWorkspace, "two", ValueInput("A"), ValueInput("B")).OutputConnection);

        Assert.Null(old.ParentBlock);
        Assert.Empty(xml.Loaded);
        Assert.NotNull(socket.ShadowDom);
    }

    [Fact]
    public void Disposing_a_block_does_not_respawn_shadows_into_it()
    {
        using var xml = new FakeBlockXml();
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var socket = holder.GetInputConnection("V")!;
        socket.ShadowDom = xml.Element("math_number");
        socket.Connect(Value(mWorkspace).OutputConnection);

        holder.Dispose(false);

        Assert.Empty(xml.Loaded);
        Assert.Empty(mWorkspace.BlockDB);
    }

    [Fact]
    public void A_shadow_without_plug_cannot_respawn()
    {
        using var xml = new FakeBlockXml();
        BlockXmlSeam.DomToBlock = (element, workspace) => new Block(workspace, "bare");
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var socket = holder.GetInputConnection("V")!;
        socket.ShadowDom = xml.Element("bare");
        Assert.Equal("Child block does not have output or previous statement.",
            Assert.Throws<BlockModelException>(() => socket.RespawnShadow()).Message);
    }

    [Fact]
    public void Clone_copies_without_ids_as_a_new_top_block_at_the_same_place()
    {
        using var xml = new FakeBlockXml();
        var holder = Statement(mWorkspace, inputs: ValueInput("V"));
        var value = Value(mWorkspace, "real");
        holder.GetInputConnection("V")!.Connect(value.OutputConnection);
        value.XY = new System.Numerics.Vector2(40, 60);

        var copy = value.Clone();

        Assert.False(xml.Saved[0].HasAttribute("id"));
        Assert.NotEqual(value.ID, copy.ID);
        Assert.Equal("real", copy.Type);
        Assert.Equal(value.XY, copy.XY);
        Assert.Contains(copy, mWorkspace.TopBlocks);
    }
}
