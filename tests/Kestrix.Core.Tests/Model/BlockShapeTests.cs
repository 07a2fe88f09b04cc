/*
 * Checks what a Block keeps true while its rows, connections and flags change, and what it tells
 * its observers. A change is reported as an int mask, collected by a Recorder in the order it was
 * fired, so the tests compare whole sequences. Reshape replaces rows and connections together and
 * reports them as one update. The helpers from TestBlocks build statement blocks, value blocks and
 * rows in the workspace of the test.
 */
using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

public class BlockShapeTests
{
    private readonly Workspace mWorkspace = new();

    [Fact]
    public void ReshapeFiresOneMaskForWhatChangedAndNothingWhenUnchanged()
    {
        var row = ValueInput("A");
        var block = Statement(mWorkspace, inputs: row);
        var recorder = new Recorder<int>();
        block.AddObserver(recorder);

        // Passing the same row and the same connections changes nothing, so no update may fire.
        block.Reshape(new[] { row }, null, block.PreviousConnection, block.NextConnection);
        Assert.Empty(recorder.Updates);

        var oldNext = block.NextConnection!;
        var below = Statement(mWorkspace);
        oldNext.Connect(below.PreviousConnection);
        // A different connection object replaces the next one, although its type is the same. The
        // block below hangs on the old object, so it is unplugged and becomes a top block again.
        // The mask is 4 for connections alone.
        block.Reshape(new[] { row }, null, block.PreviousConnection, new Connection(Define.EConnection.NextStatement));
        Assert.Equal(new[] { 4 }, recorder.Updates);
        Assert.False(oldNext.IsConnected);
        Assert.Null(below.ParentBlock);
        Assert.Contains(below, mWorkspace.TopBlocks);

        // The form with rows only keeps the connections, so just the bit 1 for rows is set.
        block.Reshape(new[] { row, Dummy() });
        Assert.Equal(1, recorder.Updates[^1]);

        // Rows and connections both go here, so one update carries both bits: 1 + 4 = 5.
        block.Reshape(Array.Empty<Input>(), null, null, null);
        Assert.Equal(5, recorder.Updates[^1]);
        Assert.Null(row.SourceBlock);
    }

    [Fact]
    public void ReshapeDisposesDroppedRowsAndFreesTheirChild()
    {
        var row = ValueInput("A");
        var block = Statement(mWorkspace, inputs: row);
        var child = Value(mWorkspace);
        row.Connection!.Connect(child.OutputConnection);

        // The dropped row still holds a child. The child is not lost with it but loses its parent
        // and returns to the top blocks.
        block.Reshape(Array.Empty<Input>());

        Assert.Null(child.ParentBlock);
        Assert.Empty(block.ChildBlocks);
        Assert.Contains(child, mWorkspace.TopBlocks);
    }

    [Theory]
    [InlineData("out+prev", "A block cannot have both an output connection and a previous connection.")]
    [InlineData("out", "updatedOutput Connection type is not OUTPUT_VALUE")]
    [InlineData("prev", "updatedPrev Connection type is not PREVIOUS_STATEMENT")]
    [InlineData("next", "updatedNext Connection type is not CONNECTION_TYPE_NEXT")]
    public void ReshapeRefusesMisplacedConnections(string which, string message)
    {
        var block = new Block(mWorkspace, "x");
        // An input connection fits none of the three places, so it trips the type check of
        // whichever one gets it. The "out+prev" case uses connections of the right types instead,
        // so that only the rule against having both can fail.
        var wrong = new Connection(Define.EConnection.InputValue);
        var error = Assert.Throws<BlockModelException>(() =>
        {
            switch (which)
            {
                case "out+prev":
                    block.Reshape(Array.Empty<Input>(), new Connection(Define.EConnection.OutputValue),
                        new Connection(Define.EConnection.PrevStatement), null);
                    break;
                case "out":
                    block.Reshape(Array.Empty<Input>(), wrong, null, null);
                    break;
                case "prev":
                    block.Reshape(Array.Empty<Input>(), null, wrong, null);
                    break;
                default:
                    block.Reshape(Array.Empty<Input>(), null, null, wrong);
                    break;
            }
        });
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void FlagsFireTheirMaskOnlyWhenTheValueChanges()
    {
        var block = new Block(mWorkspace, "x");
        var recorder = new Recorder<int>();
        block.AddObserver(recorder);

        // These are the values a new block already has, so setting them must stay silent.
        block.Disabled = false;
        block.Deletable = true;
        block.Movable = true;
        block.Editable = true;
        block.Collapsed = false;
        block.IsShadow = false;
        Assert.Empty(recorder.Updates);

        // A flag has its own bit, in the order set here: Disabled 8, Collapsed 16, Editable 32,
        // Deletable 64, Movable 128 and IsShadow 512. The second IsShadow = true changes nothing
        // and adds no entry.
        block.Disabled = true;
        block.Collapsed = true;
        block.Editable = false;
        block.Deletable = false;
        block.Movable = false;
        block.IsShadow = true;
        block.IsShadow = true;
        Assert.Equal(new[] { 8, 16, 32, 64, 128, 512 }, recorder.Updates);
    }

    [Fact]
    public void InlineStateFiresOnFirstChoiceAndOnChangeOnly()
    {
        var block = new Block(mWorkspace, "x");
        var recorder = new Recorder<int>();
        block.AddObserver(recorder);
        // The block already reports false by default, yet the first explicit false fires, since it
        // turns an open choice into a made one. Repeating it is silent, and the change to true
        // fires again, which gives two updates of 256.
        block.SetInputsInline(false);
        block.SetInputsInline(false);
        block.SetInputsInline(true);
        Assert.Equal(new[] { 256, 256 }, recorder.Updates);
        Assert.True(block.GetInputsInline());
    }

    /// <summary>
    /// Without an explicit choice the rows decide. In these cases a value row directly followed by
    /// a dummy row makes the block inline, as in "VD" and "SVD". Two dummy rows in succession
    /// prevent it, wherever they stand: "VDD" and "DDVD" are false although both contain "VD".
    /// </summary>
    [Theory]
    [InlineData("VD", true)]
    [InlineData("VV", false)]
    [InlineData("VDD", false)]
    [InlineData("DDVD", false)]
    [InlineData("SVD", true)]
    [InlineData("", false)]
    public void InlineDefaultFollowsTheRowPattern(string rows, bool expected)
    {
        // The index goes into the name so that rows of the same kind differ, and because value and
        // statement inputs refuse an empty name.
        var inputs = rows.Select((c, i) => c switch
        {
            'V' => ValueInput("V" + i),
            'S' => StatementInput("S" + i),
            _ => Dummy(),
        }).ToArray();
        var block = Statement(mWorkspace, inputs: inputs);
        Assert.Equal(expected, block.GetInputsInline());
    }

    [Fact]
    public void ReadOnlyWorkspaceAndShadowFlagLimitTheReportedFlags()
    {
        // The flags are not set here: the read-only workspace alone makes all three report false.
        // A shadow block loses only Deletable and Movable and can still be edited.
        var readOnly = new Workspace(new Workspace.WorkspaceOptions { ReadOnly = true });
        var block = new Block(readOnly, "x");
        Assert.False(block.Deletable || block.Movable || block.Editable);

        var shadow = new Block(mWorkspace, "x") { IsShadow = true };
        Assert.False(shadow.Deletable || shadow.Movable);
        Assert.True(shadow.Editable);
    }

    [Fact]
    public void AppendInputWithIndexZeroAppendsAndAPositiveIndexInserts()
    {
        var block = new Block(mWorkspace, "x");
        var a = ValueInput("A");
        var b = ValueInput("B");
        var c = ValueInput("C");
        // Index 0 means "at the end", not "first": A, then A B. C at index 1 goes between them,
        // giving A C B. Appending A once more has no effect, because the row is already in this
        // block.
        block.AppendInput(a, 0);
        block.AppendInput(b, 0);
        block.AppendInput(c, 1);
        block.AppendInput(a, 0);
        Assert.Equal(new[] { "A", "C", "B" }, block.InputList.Select(i => i.Name));
        Assert.Same(block, c.Connection!.SourceBlock);

        // Removal also clears the row's link to its block.
        block.RemoveInput(c);
        Assert.Equal(new[] { "A", "B" }, block.InputList.Select(i => i.Name));
        Assert.Null(c.SourceBlock);
    }

    [Fact]
    public void RowsAndConnectionsBelongToOneBlockOnly()
    {
        var row = ValueInput("A");
        var first = Statement(mWorkspace, inputs: row);
        // A row or connection that has a block cannot be taken over by another, neither by
        // AppendInput nor by Reshape; both throw.
        var second = new Block(mWorkspace, "x");
        Assert.Equal("Input is already a member of another block.",
            Assert.Throws<BlockModelException>(() => second.AppendInput(row)).Message);
        Assert.Equal("Connection is already a member of another block.",
            Assert.Throws<BlockModelException>(() => second.Reshape(Array.Empty<Input>(), null, first.PreviousConnection, null)).Message);
        Assert.Equal("Value inputs and statement inputs must have non-empty name.",
            Assert.Throws<BlockModelException>(() => new Input(Define.EConnection.InputValue, "", null)).Message);
        Assert.Equal("This input does not have a connection.",
            Assert.Throws<BlockModelException>(() => Dummy().SetCheck("Number")).Message);
    }

    [Fact]
    public void FirstClassConnectionsAndConnectionList()
    {
        var row = ValueInput("A");
        var block = Statement(mWorkspace, inputs: new[] { Dummy(), row });
        // The order is fixed: first the block's own connections, previous before next, then those
        // of the rows. The dummy row has no connection and adds no entry.
        Assert.Equal(new[] { block.PreviousConnection, block.NextConnection, row.Connection }, block.GetConnections());
        Assert.Same(block.NextConnection, block.GetFirstClassConnection(Define.EConnection.NextStatement));
        Assert.Equal("Block GetFirstClassConnection: Only get output, previous, next connection",
            Assert.Throws<BlockModelException>(() => block.GetFirstClassConnection(Define.EConnection.InputValue)).Message);
    }

    [Fact]
    public void DevStringsNameTheBlockAndTheConnection()
    {
        var row = ValueInput("NUM");
        var block = new Block(mWorkspace, "math_number", "abc123");
        // The block needs a known id, since the expected texts contain it. The connection of a row
        // is named after its input, and one without a block calls itself an orphan.
        block.Reshape(new[] { row }, new Connection(Define.EConnection.OutputValue), null, null);
        Assert.Equal("\"math_number\" block (id=\"abc123\")", block.ToDevString());
        Assert.Equal("Output Connection of \"math_number\" block (id=\"abc123\")", block.OutputConnection!.ToString());
        Assert.Equal("Input \"NUM\" Connection on\"math_number\" block (id=\"abc123\")", row.Connection!.ToString());
        Assert.Equal("Orphan Connection", new Connection(Define.EConnection.InputValue).ToString());
    }

    [Fact]
    public void ASecondMutatorIsRefused()
    {
        var block = new Block(mWorkspace, "x");
        // The second mutator is refused even though it is of the same class, so a mutator is set
        // once for a block.
        block.SetMutator(new PlainMutator());
        Assert.Equal("Cannot change mutators on a block.",
            Assert.Throws<BlockModelException>(() => block.SetMutator(new PlainMutator())).Message);
    }

    private sealed class PlainMutator : Mutator
    {
    }
}
