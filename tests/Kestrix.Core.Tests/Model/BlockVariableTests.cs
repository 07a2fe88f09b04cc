using static Tessel.Tests.TestBlocks;

namespace Tessel.Tests;

/// <summary>Variable fields read the process-wide variable lookup, so these tests run alone.</summary>
[Collection("Global")]
public class BlockVariableTests
{
    [Fact]
    public void Variable_fields_are_listed_and_renamed_ignoring_letter_case()
    {
        var workspace = new Workspace();
        var row = Dummy()
            .AppendField(new FieldVariable("VAR", "item"))
            .AppendField(new FieldTextInput("TEXT", "item"))
            .AppendField(new FieldVariable("OTHER", "count"));
        var block = Statement(workspace, inputs: row);

        block.RenameVar("ITEM", "total");

        Assert.Equal(new[] { "total", "count" }, block.GetVars());
        Assert.Equal("item", block.GetFieldValue("TEXT"));
    }
}
