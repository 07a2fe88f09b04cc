/*
 * Exercises a variable field on a block whose workspace holds three variables, two without a type
 * and one of type "List". The field stores a variable's id as its real value, while GetValue and
 * GetText give the name, so most tests set one form and read back the other. xUnit creates the
 * class anew for each test case, so every case starts from the same three variables and disposes
 * its own workspace.
 */
using Tessel;

namespace Kestrix.Tests.Model;

public sealed class FieldVariableTests : IDisposable
{
    private readonly Workspace mWorkspace = new();

    public FieldVariableTests()
    {
        mWorkspace.CreateVariable("speed", "", "id0001");
        mWorkspace.CreateVariable("Angle", "", "id0002");
        mWorkspace.CreateVariable("list", "List", "id0003");
    }

    public void Dispose() => mWorkspace.Dispose();

    /// <summary>
    /// The field finds variables through the workspace of its source block; without a block its
    /// option list is empty.
    /// </summary>
    private FieldVariable BoundField(string varName)
    {
        var field = new FieldVariable("VAR", varName);
        field.SetSourceBlock(new Block(mWorkspace, "variables_get"));
        return field;
    }

    /// <summary>
    /// "SPEED" finds "speed" because letter case is ignored, and id0001 is stored. "nothing"
    /// matches neither an id nor a name, so it stays as it is in all three readings.
    /// </summary>
    [Theory]
    [InlineData("id0001", "speed", "id0001")]
    [InlineData("SPEED", "speed", "id0001")]
    [InlineData("nothing", "nothing", "nothing")]
    public void IdOrNameSelectsTheVariable(string value, string shown, string stored)
    {
        var field = BoundField("x");
        field.SetValue(value);
        Assert.Equal(shown, field.GetText());
        Assert.Equal(shown, field.GetValue());
        Assert.Equal(stored, field.GetRealValue());
    }

    [Fact]
    public void OptionsAreTheUntypedVariablesByName()
    {
        var field = BoundField("speed");
        // "list" is missing because it has a type.
        Assert.Equal(new[] { "Angle", "speed" }, field.GetOptions().Select(o => o.Text));
        Assert.Equal(new[] { "id0002", "id0001" }, field.GetOptions().Select(o => o.Value));
        Assert.Empty(new FieldVariable("VAR", "speed").GetOptions());
    }

    [Fact]
    public void SelectingAVariableShowsItsName()
    {
        var field = BoundField("speed");
        field.SetValue("speed");
        // Index 0 counts in the sorted options, where "Angle" comes first.
        field.OnItemSelected(0);
        Assert.Equal("Angle", field.GetValue());
        Assert.Equal("id0002", field.GetRealValue());
    }

    [Fact]
    public void EmptyValueKeepsTheStoredId()
    {
        var field = BoundField("x");
        field.SetValue("id0001");
        field.SetValue("");
        Assert.Equal("id0001", field.GetRealValue());
    }

    [Fact]
    public void BlockListsTheVariableName()
    {
        var block = new Block(mWorkspace, "variables_get");
        var input = new Input(Define.EConnection.DummyInput, "", null);
        var field = new FieldVariable("VAR", "speed");
        input.AppendField(field);
        block.AppendInput(input, 0);
        field.SetValue("id0001");
        Assert.Equal(new[] { "speed" }, block.GetVars());
    }
}
