/*
 * Exercises the variable map through a real workspace, with no blocks involved. The constructor
 * hooks a recorder to the map and a handler to the workspace's change event, so a test can compare
 * what it did with the notifications and the modified marks that came out. Both lists grow from
 * the moment of construction, so a test interested in one operation clears them after its setup.
 * xUnit builds a new instance for each test, so no variables or recordings carry over.
 */
using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>The store alone: creation conflicts, lookups, renames and deletes with their notifications.</summary>
public sealed class VariableMapTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Field initialisers run in the order written, so the context exists before the workspace is
    /// built; Dispose takes them down in reverse.
    /// </summary>
    private readonly Workspace mWorkspace = new();
    private readonly Recorder<VariableUpdateData> mRecorder = new();
    /// <summary>
    /// Gets one entry per Changed event, the same workspace each time, so its length is the number
    /// of modified marks.
    /// </summary>
    private readonly List<Workspace> mModified = new();

    public VariableMapTests()
    {
        Map.AddObserver(mRecorder);
        mWorkspace.Changes.Changed += () => mModified.Add(mWorkspace);
    }

    private VariableMap Map => mWorkspace.VariableMap;

    public void Dispose()
    {
        mWorkspace.Dispose();
        mContext.Dispose();
    }

    [Fact]
    public void CreatingNotifiesAndMarksTheProgramModifiedAndAnExistingNameReturnsItsVariable()
    {
        // The null type passed here is stored as an empty string, which the check on count.Type
        // below confirms.
        var count = Map.CreateVariable("count", null, "cnt001");

        // Names match without regard to letter case, and repeating the same type or id is no
        // conflict. Neither call may notify again, so the recorder still holds a single Create
        // afterwards.
        Assert.Same(count, Map.CreateVariable("Count"));
        Assert.Same(count, Map.CreateVariable("COUNT", "", "cnt001"));
        Assert.Equal(new[] { new VariableUpdateData(VariableUpdateData.Create, "count") }, mRecorder.Updates);
        Assert.Equal(new[] { mWorkspace }, mModified);
        Assert.Equal("", count.Type);
        Assert.Equal(6, Map.CreateVariable("other").ID.Length);
    }

    /// <summary>
    /// Each row runs against an existing variable "count" with an empty type and the id cnt001:
    /// same name with another type, same name with another id, new name with a taken id. The first
    /// message has two spaces after "type is" because the existing type is printed as nothing.
    /// </summary>
    [Theory]
    [InlineData("Count", "List", null, "Variable Count is already in use and its type is  which conflicts with the passed in type, List.")]
    [InlineData("Count", null, "zzz999", "Variable Count is already in use and its id is cnt001 which conflicts with the passed in id, zzz999.")]
    [InlineData("fresh", null, "cnt001", "Variable cnt001, is already in use.")]
    public void TheThreeCreationConflictsAreRefused(string name, string? type, string? id, string message)
    {
        Map.CreateVariable("count", null, "cnt001");
        Assert.Equal(message, Assert.Throws<BlockModelException>(() => Map.CreateVariable(name, type, id)).Message);
        Assert.Single(Map.GetAllVariables());
    }

    [Fact]
    public void LookupsGoTypeByTypeInTheOrderTypesFirstAppeared()
    {
        var list = Map.CreateVariable("items", "List");
        var a = Map.CreateVariable("a");
        var b = Map.CreateVariable("b");

        // "items" came first, so its type leads, and the full list follows the same grouping: the
        // List variable, then a and b in creation order.
        Assert.Equal(new[] { "List", "" }, Map.GetVariableTypes());
        Assert.Equal(new[] { list, a, b }, Map.GetAllVariables());
        Assert.Equal(new[] { a, b }, Map.GetVariablesOfType(null));
        Assert.Empty(Map.GetVariablesOfType("Colour"));
        Assert.Same(b, Map.GetVariableById(b.ID));
        // Ids, unlike names, are case sensitive. The probe is b's id in lower case, or in upper
        // case when the id is already all lower.
        Assert.Null(Map.GetVariableById(b.ID.ToLowerInvariant() == b.ID ? b.ID.ToUpperInvariant() : b.ID.ToLowerInvariant()));
        Assert.Same(list, Map.GetVariable("ITEMS"));
    }

    [Fact]
    public void ChangingOnlyTheLetterCaseKeepsTheVariableAndFiresOneRename()
    {
        var a = Map.CreateVariable("a", null, "aaa001");
        mRecorder.Updates.Clear();

        Map.RenameVariable(a, "A");

        Assert.Equal("A", a.Name);
        Assert.Same(a, Assert.Single(Map.GetAllVariables()));
        Assert.Equal(new[] { new VariableUpdateData(VariableUpdateData.Rename, "a", "A") }, mRecorder.Updates);
    }

    [Fact]
    public void RenamingOntoAnotherVariableKeepsTheOtherOneAndRemovesTheFirst()
    {
        var a = Map.CreateVariable("a");
        var b = Map.CreateVariable("b");
        mRecorder.Updates.Clear();

        // "B" finds b without regard to case, so b survives and takes the new spelling while a
        // goes. Observers must hear the rename before the delete.
        Map.RenameVariable(a, "B");

        Assert.Same(b, Assert.Single(Map.GetAllVariables()));
        Assert.Equal("B", b.Name);
        Assert.Equal(new[]
        {
            new VariableUpdateData(VariableUpdateData.Rename, "b", "B"),
            new VariableUpdateData(VariableUpdateData.Delete, "a"),
        }, mRecorder.Updates);
    }

    [Fact]
    public void RenamingAVariableTheStoreDoesNotHoldCreatesTheNameOrDoesNothing()
    {
        // Constructing a model directly does not register it, so the map is still empty here and
        // the rename has to create "fresh".
        var stranger = new VariableModel(mWorkspace, "stranger");
        Map.RenameVariable(stranger, "fresh");
        var fresh = Assert.Single(Map.GetAllVariables());
        Assert.Equal("fresh", fresh.Name);

        // The target name now exists, so nothing is created, and the existing variable keeps its
        // own spelling rather than taking "FRESH".
        Map.RenameVariable(new VariableModel(mWorkspace, "ghost"), "FRESH");
        Assert.Equal("fresh", Assert.Single(Map.GetAllVariables()).Name);
    }

    [Fact]
    public void DeletingNotifiesAndMarksOnceAndAnUnknownVariableChangesNothing()
    {
        var a = Map.CreateVariable("a");
        mRecorder.Updates.Clear();
        mModified.Clear();

        Map.DeleteVariable(a);
        // The second delete finds nothing to remove and must add neither a notification nor a
        // modified mark.
        Map.DeleteVariable(a);

        Assert.Empty(Map.GetAllVariables());
        Assert.Equal(new[] { new VariableUpdateData(VariableUpdateData.Delete, "a") }, mRecorder.Updates);
        Assert.Single(mModified);
    }

    [Fact]
    public void ClearEmptiesTheStoreSilently()
    {
        Map.CreateVariable("a");
        mRecorder.Updates.Clear();
        Map.Clear();
        Assert.Empty(Map.GetAllVariables());
        Assert.Empty(Map.GetVariableTypes());
        Assert.Empty(mRecorder.Updates);
    }
}
