using static Tessel.Tests.TestBlocks;

using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>Variable fields read the process-wide variable lookup, so these tests run alone.</summary>
public class BlockVariableTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    [Fact]
    public void VariableFieldsAreListedAndRenamedIgnoringLetterCase()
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

    public void Dispose() => mContext.Dispose();
}
