/*
 * Checks the variable operations that touch blocks as well as the variable store: renaming,
 * deleting, listing uses and rebuilding the store from what the blocks refer to. Tests build small
 * programs from the fixture's definitions, run one workspace operation, then look at the field
 * texts, the ids behind them and the remaining blocks. Some refusals are reported through the log
 * instead of an exception, so those tests start a capture before the call. The context must exist
 * before the fixture, since the fixture loads its definitions into the current factory.
 */
using Kestrix;

using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>The workspace's variable operations, which keep the store and the blocks' fields in step.</summary>
public sealed class VariableWorkspaceTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly XmlFixture mFixture = new();
    private readonly Recorder<VariableUpdateData> mRecorder = new();

    public VariableWorkspaceTests()
    {
        // The tests supply their own wording, so the expected confirmation can be written out: %1
        // becomes the number of uses and %2 the variable name.
        I18n.AddI18nFile("""
            {"DELETE_VARIABLE_CONFIRMATION": "Delete %1 uses of the '%2' variable?",
             "CANNOT_DELETE_VARIABLE_PROCEDURE": "The variable '%1' can't be deleted: it is a parameter of the function '%2'."}
            """);
        Workspace.VariableMap.AddObserver(mRecorder);
    }

    private Workspace Workspace => mFixture.Workspace;

    public void Dispose()
    {
        mFixture.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Adds a loose value block whose variable field shows the given name; the block stays at the
    /// top level until a test connects it.
    /// </summary>
    private Block Get(string variable)
    {
        var block = mFixture.New("t_get");
        block.SetFieldValue("VAR", variable);
        return block;
    }

    private Block Set(string variable)
    {
        var block = mFixture.New("t_set");
        block.SetFieldValue("VAR", variable);
        return block;
    }

    /// <summary>
    /// GetFieldValue gives the name shown, while this reads the variable id behind it, so a test
    /// can tell a field that was really moved to another variable from one that only shows a new
    /// text.
    /// </summary>
    private static string RealValue(Block block, string field = "VAR") => ((FieldVariable)block.GetField(field)!).GetRealValue();

    [Fact]
    public void RenamingOntoAnotherVariableMergesThemIntoTheOtherOne()
    {
        var a = Workspace.CreateVariable("a");
        var b = Workspace.CreateVariable("b");
        var getA = Get("a");
        var getB = Get("b");
        var swap = mFixture.New("t_swap");
        swap.SetFieldValue("A", "a");
        swap.SetFieldValue("B", "b");
        mRecorder.Updates.Clear();

        Workspace.RenameVariable("a", "B");

        Assert.Same(b, Assert.Single(Workspace.GetAllVariables()));
        Assert.Equal("B", b.Name);
        // Four fields are compared: one in each getter and two in the swap block. The ones that
        // already pointed to b must change too, because the merge gives b the spelling "B".
        Assert.Equal(new[] { "B", "B", "B", "B" }, new[] { getA, getB }.Select(x => x.GetFieldValue("VAR")).Concat(swap.GetVars()));
        Assert.All(new[] { RealValue(getA), RealValue(getB), RealValue(swap, "A"), RealValue(swap, "B") }, id => Assert.Equal(b.ID, id));
        Assert.Equal(new[] { VariableUpdateData.Rename, VariableUpdateData.Delete }, mRecorder.Updates.Select(u => u.Type));
        Assert.Null(Workspace.GetVariableById(a.ID));
    }

    [Fact]
    public void RenamingChangesEveryFieldShowingTheNameAndKeepsTheId()
    {
        var speed = Workspace.CreateVariable("speed");
        var get = Get("speed");
        // This field spells the name differently from the variable, yet must follow the rename,
        // since matching ignores case.
        var other = Get("SPEED");

        Workspace.RenameVariableById(speed.ID, "velocity");

        Assert.Equal("velocity", get.GetFieldValue("VAR"));
        Assert.Equal("velocity", other.GetFieldValue("VAR"));
        Assert.Equal(speed.ID, RealValue(get));
        Assert.Same(speed, Workspace.GetVariable("Velocity"));
    }

    [Fact]
    public void RenamingOntoAVariableOfAnotherTypeIsLoggedAndChangesNothing()
    {
        Workspace.CreateVariable("a");
        Workspace.CreateVariable("items", "List");
        using var log = Log.Capture();

        Workspace.RenameVariable("a", "items");

        // The expected text is the exact log entry: the gap after "a is type" is the empty type of
        // a, and no space follows "List.".
        Assert.Contains("Variable a is type  and variable items is type List.Both must be the same type.", log.Messages(LogLevel.Error));
        // The names are sorted, so the check depends on which variables remain and not on how the
        // store groups them by type.
        Assert.Equal(new[] { "a", "items" }, Workspace.GetAllVariables().Select(v => v.Name).Order());
    }

    [Fact]
    public void DeletingRemovesEveryUseAndHealsTheStackAroundASetter()
    {
        Workspace.CreateVariable("x");
        var top = mFixture.New("t_stmt");
        var setter = Set("x");
        var bottom = mFixture.New("t_stmt");
        // Builds the stack top, setter, bottom, with a getter plugged into bottom. One use sits in
        // the middle of a chain and the other inside a block that must survive.
        top.NextConnection!.Connect(setter.PreviousConnection);
        setter.NextConnection!.Connect(bottom.PreviousConnection);
        var getter = Get("x");
        bottom.GetInputConnection("V")!.Connect(getter.OutputConnection);
        var keep = Get("y");
        using var log = Log.Capture();

        Workspace.DeleteVariable("X");

        // The count is 2, the setter and the getter, as the block on "y" is no use of x. The name
        // appears as the caller spelled it, 'X', not as it is stored.
        Assert.Contains("confirm:Delete 2 uses of the 'X' variable?", log.Messages(LogLevel.Info));
        // Removing the setter must join its neighbours; otherwise bottom would be lost or left
        // loose.
        Assert.Same(bottom, top.NextBlock);
        Assert.Null(setter.Workspace);
        Assert.Null(getter.Workspace);
        Assert.Null(bottom.GetInputTargetBlock("V"));
        Assert.Same(Workspace, keep.Workspace);
        Assert.Null(Workspace.GetVariable("x"));
        Consistency.Check(Workspace);
    }

    [Fact]
    public void ABlockInsideAnEarlierUseGoesWithIt()
    {
        Workspace.CreateVariable("x");
        var setter = Set("x");
        // Both blocks are uses of x, and disposing the setter takes the getter inside it along.
        // The deletion must cope with a listed use that is already gone.
        setter.GetInputConnection("VALUE")!.Connect(Get("x").OutputConnection);

        Workspace.DeleteVariable("x");

        Assert.Empty(Workspace.BlockDB);
        Assert.Empty(Workspace.GetAllVariables());
    }

    [Fact]
    public void DeletingAnUnknownIdIsLogged()
    {
        using var log = Log.Capture();
        Workspace.DeleteVariableById("nope00");
        Assert.Contains("Can't delete non-existant variable: nope00", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void UsesListABlockOncePerFieldShowingTheName()
    {
        var swap = mFixture.New("t_swap");
        swap.SetFieldValue("A", "n");
        swap.SetFieldValue("B", "N");
        var get = Get("n");
        Get("m");

        // Both swap fields match "n" without regard to case, so that block is listed twice. A
        // caller that acts once per block has to allow for repeats.
        Assert.Equal(new[] { swap, swap, get }, Workspace.GetVariableUses("n"));
    }

    [Fact]
    public void UsedNamesCountOnceInOrderOfFirstAppearanceSpelledAsMetLast()
    {
        var top = Get("Speed");
        var setter = Set("angle");
        setter.GetInputConnection("VALUE")!.Connect(Get("SPEED").OutputConnection);

        // "Speed" and "SPEED" count as one name: it keeps the first position but takes the last
        // spelling met.
        Assert.Equal(new[] { "SPEED", "angle" }, Variables.AllUsedVariables(Workspace));
        // Given a block instead of a workspace, the search covers that block and what is plugged
        // into it, so the setter yields its own name and the getter's.
        Assert.Equal(new[] { "angle", "SPEED" }, Variables.AllUsedVariables(setter));
        Assert.Equal(new[] { "Speed" }, Variables.AllUsedVariables(top));
    }

    [Fact]
    public void RebuildingTheStoreKeepsKnownIdsAndTypesAndDropsUnusedVariables()
    {
        var speed = Workspace.CreateVariable("speed", "", "spd001");
        Workspace.CreateVariable("unused");
        Get("ghost");
        Get("speed");

        // With true the store is rebuilt from the names in use: "unused" goes, and "speed" becomes
        // a new object that still carries spd001. Code holding a VariableModel across this call is
        // left with a stale one.
        Workspace.UpdateVariableStore(true);

        Assert.Equal(new[] { "ghost", "speed" }, Workspace.GetAllVariables().Select(v => v.Name));
        Assert.Equal("spd001", Workspace.GetVariable("speed")!.ID);
        Assert.NotSame(speed, Workspace.GetVariable("speed"));

        // With false the current variables stay and the extra names are added after them, even
        // though no block uses "extra".
        Workspace.UpdateVariableStore(false, new[] { "extra" });
        Assert.Equal(new[] { "ghost", "speed", "extra" }, Workspace.GetAllVariables().Select(v => v.Name));
    }

    [Fact]
    public void ASavedVariableNoBlockUsesIsGoneAfterTheNextLoad()
    {
        Workspace.CreateVariable("lonely");
        Get("used");

        var loaded = mFixture.RoundTrip(out var text);

        // Saving still writes the unused variable, so it is the load that drops it.
        Assert.Contains(">lonely</variable>", text);
        Assert.Equal(new[] { "used" }, loaded.GetAllVariables().Select(v => v.Name));
        loaded.Dispose();
    }
}
