/*
 * Covers how a row of a block takes in, binds, removes and names its fields. Rows are built
 * through the shared block helpers, changed, and then read back through FieldRow.
 */
using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

public class InputTests
{
    [Fact]
    public void FieldsAreInsertedWithTheirPrefixAndSuffixLabels()
    {
        var row = Dummy();
        row.AppendField("a").AppendField("b");
        var field = new FieldTextInput("F", "x")
        {
            PrefixField = new FieldLabel("P", "pre"),
            SuffixField = new FieldLabel("S", "post"),
        };

        // Prefix, field and suffix take slots 1 to 3, so the index after them is 1 + 3 = 4.
        var next = row.InsertFieldAt(1, field);

        Assert.Equal(4, next);
        Assert.Equal(new[] { "a", "pre", "x", "post", "b" }, row.FieldRow.Select(f => f.GetText()));
        // Empty text adds no field, so the given index comes back unchanged.
        Assert.Equal(1, row.InsertFieldAt(1, ""));
        Assert.Equal("index 6 out of bounds.", Assert.Throws<BlockModelException>(() => row.InsertFieldAt(6, "z")).Message);
        Assert.Equal("index -1 out of bounds.", Assert.Throws<BlockModelException>(() => row.InsertFieldAt(-1, "z")).Message);
    }

    [Fact]
    public void BindingARowBindsItsFieldsAndFieldsAddedLater()
    {
        var workspace = new Workspace();
        var row = Dummy().AppendField(new FieldTextInput("A", "1"));
        var block = Statement(workspace, inputs: row);
        // The row already belongs to the block here, so the new field must be bound as it is
        // appended.
        row.AppendField(new FieldTextInput("B", "2"));

        Assert.All(row.FieldRow, f => Assert.Same(block, f.SourceBlock));

        // Now two fields are named "B", and a single RemoveField call drops both.
        row.AppendField(new FieldTextInput("B", "3"));
        row.RemoveField("B");
        Assert.Equal(new[] { "A" }, row.FieldRow.Select(f => f.Name));
    }

    [Fact]
    public void ARowKeepsItsFirstName()
    {
        var row = Dummy();
        row.SetName("FIRST");
        row.SetName("SECOND");
        Assert.Equal("FIRST", row.Name);
    }
}
