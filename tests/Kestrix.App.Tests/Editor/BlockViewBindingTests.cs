/*
 * Checks that block views and the block model stay in step in both directions: changes to fields,
 * mutations and connections reach the views, and toggling or disposing a view reaches the model.
 * Each test places blocks through the fixture, where Place gives the view of a new block and
 * PlugNew the view of one joined to a given connection, then changes one side and reads the other.
 * Observer counts are compared as well, since a view that keeps listening after its end would go
 * unnoticed on screen.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class BlockViewBindingTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Fields are initialised in the order written, so the context is in place before the fixture
    /// is made; Dispose takes them down the other way round.
    /// </summary>
    private readonly BlockViewFixture mFix = new();

    public void Dispose()
    {
        mFix.Dispose();
        mContext.Dispose();
    }

    [Fact]
    public void IfElseMutationRebuildsOneInputPerLineInOrderAndDropsOnlyEmptyLines()
    {
        var view = mFix.Place("controls_if");
        var block = view.Block!;
        // This block sits in the first mouth during both mutations, to show that rebuilding the
        // rows does not unplug what they hold.
        var inner = mFix.PlugNew("v_say", block.GetInput("DO0")!.Connection!);
        var mutator = (IfElseMutator)block.Mutator!;

        // One else-if and an else give the rows IF0, DO0, IF1, DO1 and ELSE.
        mutator.Mutate(1, true);
        var names = block.InputList.Select(i => "Input_" + i.Name).ToArray();
        var lines = view.GetLineGroups().ToList();
        Assert.Equal(names.Length, lines.Count);
        // Assert.Single demands exactly one input view per line, and comparing the sequences
        // checks their order too.
        Assert.Equal(names, lines.Select(l => Assert.Single(l.Childs).Element.Name));
        Assert.Equal(block.InputList, view.GetInputViews().Select(v => v.Input));
        // The plugged block stays in its mouth and the new rows take the block colour.
        Assert.Same(view.GetInputView(1)!.GetConnectionView(), inner.Parent);
        Assert.All(view.BgImages, image => Assert.Equal(view.BgImages[0].Color, image.Color));

        // Back to IF0 and DO0, so index 1 is still the mouth with the plugged block.
        mutator.Mutate(0, false);
        Assert.Equal(2, view.GetLineGroups().Count());
        Assert.Same(view.GetInputView(1)!.GetConnectionView(), inner.Parent);
        // A dropped row that still counted towards the block's height would break this sum.
        Assert.Equal(view.GetLineGroups().Sum(l => l.Height), view.Height, 3);
    }

    [Fact]
    public void MutatorEntryIsKeptOnlyForMutatorsWithAnEditor()
    {
        var withEditor = mFix.Place("controls_if");
        var plain = mFix.Place("v_say");
        Assert.NotNull(withEditor.Element.Find(BlockView.MutatorEntryName));
        // The first line starts further right to leave room for the entry; without an entry
        // nothing is reserved.
        Assert.True(withEditor.GetLineGroup(0)!.m_ReservedStartX > 0);
        Assert.Null(plain.Element.Find(BlockView.MutatorEntryName));
        Assert.Equal(0f, plain.GetLineGroup(0)!.m_ReservedStartX);
    }

    [Fact]
    public void DisposingAViewRemovesItsPluggedViewsAndDeletesTheirBlocks()
    {
        // Three levels deep, a number in a wait in a loop, so disposal has to pass through a child
        // to reach its child.
        var loop = mFix.Place("v_loop");
        var inner = mFix.PlugNew("v_wait", loop.Block!.GetInput("DO")!.Connection!);
        var number = mFix.PlugNew("v_num", inner.Block!.GetInput("SEC")!.Connection!);
        // Ids and field are taken beforehand, because the lookups after disposal need them when
        // the views are gone.
        var ids = new[] { loop.Block!.ID, inner.Block!.ID, number.Block!.ID };
        var field = number.Block!.GetField("NUM")!;

        loop.Dispose();
        Assert.Empty(mFix.Views);
        Assert.All(ids, id => Assert.Null(mFix.Workspace.GetBlockById(id)));
        Assert.True(loop.Element.IsDestroyed && inner.Element.IsDestroyed && number.Element.IsDestroyed);
        Assert.Equal(0, field.ObserverCount);
    }

    [Fact]
    public void ObserversOfADestroyedViewLeaveTheirModelAtTheNextNotification()
    {
        var view = mFix.Place("v_text");
        var block = view.Block!;
        var field = block.GetField("TEXT")!;
        var blockObservers = block.ObserverCount;
        // Destroys the element alone instead of disposing the view, so the observers stay
        // registered until the model next notifies them.
        view.Element.Destroy();

        field.SetValue("changed");
        block.FireUpdate(Block.Mask(Block.UpdateState.Inputs));
        Assert.Equal(0, field.ObserverCount);
        // Exactly one observer leaves the block, the view's own; any others counted before must
        // remain.
        Assert.Equal(blockObservers - 1, block.ObserverCount);
    }

    [Fact]
    public void FieldViewsShowTheirFieldAndFollowItsChanges()
    {
        var view = mFix.Place("v_box");
        var box = (FieldCheckboxView)view.GetInputView(0)!.Childs.OfType<FieldCheckboxView>().Single();
        var tick = box.Element.FindDeep("Tick")!;
        Assert.True(tick.ActiveSelf);
        // Here the change starts in the view and must reach the model; the number below goes the
        // opposite way.
        box.Toggle();
        Assert.Equal(FieldCheckbox.UncheckedValue, view.Block!.GetFieldValue("ON"));
        Assert.False(tick.ActiveSelf);

        var number = mFix.Place("v_num");
        var label = number.Element.GetComponentsInChildren<Text>(true).First();
        Assert.Equal("42", label.Value);
        var width = number.Width;
        number.Block!.SetFieldValue("NUM", "98765");
        Assert.Equal("98765", label.Value);
        // The label alone is not enough: the block has to be laid out again for the longer text.
        Assert.True(number.Width > width);
    }

    [Fact]
    public void TheChipOfASlotAndThePartsOfAPluggedBlockFollowTheirModels()
    {
        var wait = mFix.Place("v_wait");
        // The number field belongs to the connection itself, and the chip is the view that shows
        // it in the slot.
        var number = wait.Block!.GetInput("SEC")!.Connection!.NumberField!;
        var chip = wait.GetInputView(0)!.GetConnectionView()!.NumberFieldView!;
        Assert.Same(number, chip.Field);
        number.SetValue("7");
        Assert.Equal("7", chip.Element.GetComponentsInChildren<Text>(true).First().Value);

        var say = mFix.Place("v_say");
        var socket = say.GetInputView(0)!.GetConnectionView()!;
        var text = mFix.PlugNew("v_text", say.Block!.GetInput("V")!.Connection!);
        Assert.Same(socket, text.Parent);
        var width = text.Width;
        text.Block!.SetFieldValue("TEXT", "a longer text");
        Assert.Contains(text.Element.GetComponentsInChildren<Text>(true), t => t.Value == "a longer text");
        Assert.True(text.Width > width);

        // Disconnecting in the model must also clear the socket's reference to the view.
        text.Block!.OutputConnection!.Disconnect();
        Assert.Null(socket.PluggedBlockView);
        // This field belongs to the wait block, which nothing was plugged into: its chip is the
        // one observer, and the changes to the other block added none.
        Assert.Equal(1, number.ObserverCount);
    }

    [Fact]
    public void ConnectionViewRefusesAConnectionOfAnotherType()
    {
        var view = mFix.Place("v_say");
        // A view made for a previous connection is handed the same block's next connection, so
        // only the type is wrong.
        var prev = view.GetConnectionView(Define.EConnection.PrevStatement)!;
        var error = Assert.Throws<InvalidOperationException>(() => prev.BindModel(view.Block!.NextConnection!));
        Assert.Equal("ConnectionView must be bound to connection with the same connection type", error.Message);
    }

    [Fact]
    public void FactoryPaintsTheCategoryColourOrWhite()
    {
        var white = mFix.Place("v_say");
        Assert.All(white.BgImages, image => Assert.Equal(UiColor.White, image.Color));
        var motion = UiColor.FromHex("#4C97FF");
        // Set after the first block is placed, so white comes from the fixture's starting state
        // and the colour from this function.
        mFix.CategoryColor = v => v.BlockType == "v_loop" ? motion : UiColor.White;
        var loop = mFix.Place("v_loop");
        // Assert.All passes on an empty list, so the count makes sure there are images to check.
        Assert.True(loop.BgImages.Count >= 3);
        Assert.All(loop.BgImages, image => Assert.Equal(motion, image.Color));
    }

    [Fact]
    public void ModelAndViewAgreeOnTheTreeAndTheConnectionPoints()
    {
        // A position away from the origin on both axes, so that a point computed without the
        // block's offset would not match by chance.
        var top = mFix.Place("v_say", 200, -300);
        var next = mFix.PlugNew("v_end", top.Block!.NextConnection!);
        var nextView = top.GetConnectionView(Define.EConnection.NextStatement)!;
        Assert.Same(nextView, next.Parent);
        Assert.Same(top, mFix.GetBlockView(next.Block!.ParentBlock!));
        // The lower block's previous connection meets the upper block's next connection.
        var upper = next.Block!.PreviousConnection!;
        // The names follow the connections' roles, not the blocks: upper is the top point of the
        // block below, lower the bottom point of the block above. They may differ by up to 1 on
        // each axis.
        var lower = top.Block!.NextConnection!;
        Assert.True(Math.Abs(upper.X - lower.X) <= 1 && Math.Abs(upper.Y - lower.Y) <= 1, $"{upper.X},{upper.Y} vs {lower.X},{lower.Y}");
        // The next connection follows the block's bottom edge.
        var bottomLeft = top.Element.TransformPoint(new Vector2(0, -top.Height));
        // The bottom edge is at minus the height because y grows upwards from the block's top
        // left. The point is converted to coding-area units, in which the connection is held, and
        // compared as whole numbers.
        Assert.Equal(mFix.CodingArea.InverseTransformPoint(bottomLeft).Y, lower.Y, 0);
    }
}
