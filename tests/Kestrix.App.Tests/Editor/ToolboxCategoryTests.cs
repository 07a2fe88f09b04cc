/*
 * Checks that the VARIABLE and PROCEDURE lists of the toolbox follow changes in the workspace, and
 * that the category menu opens, switches and closes as it should. The tests drive the toolbox
 * through ToolboxKit: open a category by tapping its entry, change a variable or procedure through
 * the workspace, then read the list and the toolbox's view maps again. Where a pattern is pulled
 * out, the top blocks are noted first, so that the new block is found as the difference. xUnit
 * builds a new instance for each test case, so the kit and its workspace are not shared between
 * them.
 */
using System.Numerics;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class ToolboxCategoryTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ToolboxKit mKit = new();

    /// <summary>
    /// The kit goes first because it was built while this context was in place, and it has a nested
    /// context of its own to close.
    /// </summary>
    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Evaluated afresh at each use, so it shows the list as it stands then. VARIABLE must have
    /// been opened before, since the list is taken as non-null.
    /// </summary>
    private List<BlockView> Getters => ToolboxKit.Patterns(mKit.Toolbox.GetCategoryList("VARIABLE")!)
        .Where(p => p.BlockType == BaseToolbox.VariableGetterType).ToList();

    [Fact]
    public void VariableCreateRenameAndDeleteKeepTheVariableListInStep()
    {
        // The list element is held through all the edits below, so the test also shows that they
        // change the open list in place.
        var list = mKit.Open("VARIABLE");
        Assert.NotNull(mKit.Toolbox.CreateVariableButton);
        // Patterns counts only children with a living BlockView, so the create button does not
        // make the list non-empty.
        Assert.Empty(ToolboxKit.Patterns(list));

        // The first variable brings the companion patterns and its getter.
        mKit.Workspace.CreateVariable("a");
        Assert.Equal(new[] { "variables_set", "variables_change", "variables_get" }, ToolboxKit.Patterns(list).Select(p => p.BlockType));
        Assert.All(mKit.Toolbox.VariableHelperViews, h => Assert.Equal("a", ToolboxKit.VarOf(h)));

        mKit.Workspace.CreateVariable("b");
        Assert.Equal(new[] { "a", "b" }, Getters.Select(ToolboxKit.VarOf));
        // A second variable adds a getter only: the helpers stay at two, one set and one change
        // pattern, still on "a".
        Assert.Equal(2, mKit.Toolbox.VariableHelperViews.Count);

        mKit.Workspace.RenameVariable("a", "speed");
        // Kept so that the view itself can be checked after the variable is deleted, not just its
        // entry in the map.
        var renamed = mKit.Toolbox.VariableGetterViews["speed"];
        Assert.False(mKit.Toolbox.VariableGetterViews.ContainsKey("a"));
        Assert.Equal("speed", ToolboxKit.VarOf(renamed));
        Assert.All(mKit.Toolbox.VariableHelperViews, h => Assert.Equal("speed", ToolboxKit.VarOf(h)));

        // Deleting one of several switches the companions to the first remaining variable.
        mKit.Workspace.DeleteVariable("speed");
        Assert.Equal(new[] { "b" }, Getters.Select(ToolboxKit.VarOf));
        Assert.False(renamed.IsAlive);
        Assert.All(mKit.Toolbox.VariableHelperViews, h => Assert.Equal("b", ToolboxKit.VarOf(h)));

        // Deleting the last one empties the list but for the button.
        mKit.Workspace.DeleteVariable("b");
        Assert.Empty(ToolboxKit.Patterns(list));
        Assert.Empty(mKit.Toolbox.VariableHelperViews);
        Assert.Empty(mKit.Toolbox.VariableGetterViews);
        Assert.True(mKit.Toolbox.CreateVariableButton!.Element.ActiveInHierarchy);
    }

    [Fact]
    public void ARenamedGetterPulledOutUsesTheVariableByItsNewName()
    {
        mKit.Workspace.CreateVariable("count");
        mKit.Open("VARIABLE");
        mKit.Workspace.RenameVariable("count", "steps");
        var getter = mKit.Toolbox.VariableGetterViews["steps"];
        // Copied with ToList, because NewTopBlocks later subtracts this snapshot from the live top
        // blocks.
        var before = mKit.Workspace.TopBlocks.ToList();

        mKit.Swipe(getter, new Vector2(500, 0));
        mKit.Input.Frame();

        var block = Assert.Single(mKit.NewTopBlocks(before));
        Assert.Equal("steps", block.GetFieldValue("VAR"));
        // One variable in all: the pull must not bring back "count" as a second one.
        Assert.Single(mKit.Workspace.GetAllVariables());
        // The field shows the name but stores the variable's ID, so both are checked. A block with
        // the right text could still point to another variable.
        Assert.Equal(mKit.Workspace.GetVariable("steps")!.ID, ((FieldVariable)block.GetField("VAR")!).GetRealValue());
    }

    [Fact]
    public void RenamingAVariableLeavesPatternsOfOtherCategoriesAlone()
    {
        var control = mKit.Open("CONTROL");
        var loop = ToolboxKit.Patterns(control).First(p => p.BlockType == "controls_for");
        // The loop pattern's own variable name is used for the workspace variable, so the rename
        // meets a pattern that carries the very same name.
        var loopVar = ToolboxKit.VarOf(loop)!;
        mKit.Open("VARIABLE");
        mKit.Workspace.CreateVariable(loopVar);

        mKit.Workspace.RenameVariable(loopVar, "n");

        Assert.Equal(loopVar, ToolboxKit.VarOf(loop));
        Assert.Equal("n", ToolboxKit.VarOf(mKit.Toolbox.VariableGetterViews["n"]));
    }

    [Fact]
    public void VariablesThatExistBeforeTheListOpensAreThereWhenItDoes()
    {
        mKit.Workspace.CreateVariable("x");
        mKit.Workspace.CreateVariable("y");

        // The list is built here for the first time, so it must pick up both variables from the
        // workspace without having seen them created: one set, one change and two getters.
        var list = mKit.Open("VARIABLE");

        Assert.Equal(new[] { "variables_set", "variables_change", "variables_get", "variables_get" },
            ToolboxKit.Patterns(list).Select(p => p.BlockType));
        Assert.Equal(new[] { "x", "y" }, Getters.Select(ToolboxKit.VarOf));
    }

    /// <summary>
    /// Each row pairs a definition block with the caller type its pattern must have, without and
    /// with a return value.
    /// </summary>
    [Theory]
    [InlineData("procedures_defnoreturn", "procedures_callnoreturn")]
    [InlineData("procedures_defreturn", "procedures_callreturn")]
    public void DefiningChangingAndDeletingAProcedureKeepsItsCallerPatternInStep(string definitionType, string callerType)
    {
        var list = mKit.Open("PROCEDURE");
        // With no procedure defined there are only the fixed patterns and no caller.
        Assert.Equal(new[] { "procedures_defnoreturn", "procedures_defreturn", "procedures_ifreturn" },
            ToolboxKit.Patterns(list).Select(p => p.BlockType));
        var pattern = ToolboxKit.Patterns(list).First(p => p.BlockType == definitionType);

        // Defining: a definition pulled into the program.
        var before = mKit.Workspace.TopBlocks.ToList();
        mKit.Swipe(pattern, new Vector2(600, 0));
        mKit.Input.Frame();
        var definition = Assert.Single(mKit.NewTopBlocks(before));
        // The name is read from the new block, since the workspace chooses it and the test does
        // not set it.
        var name = ProcedureDB.GetProcedureName(definition)!;
        // The map is keyed by procedure name. Single also proves that the definition brought no
        // second caller.
        var caller = Assert.Single(mKit.Toolbox.ProcedureCallerViews).Value;
        Assert.Equal(callerType, caller.BlockType);
        Assert.Equal(name, ProcedureDB.GetProcedureName(caller.Block!));
        Assert.Contains(caller, ToolboxKit.Patterns(list));

        // Changing: a new name and an argument reshape the pattern.
        mKit.Workspace.ProcedureDB.MutateProcedure(name, new Procedure("jump", new[] { "height" }));
        Assert.False(mKit.Toolbox.ProcedureCallerViews.ContainsKey(name));
        // The same view moves to the new key and is reshaped, so a reference to the pattern
        // outlives a change of name or arguments.
        Assert.Same(caller, mKit.Toolbox.ProcedureCallerViews["jump"]);
        Assert.Equal("jump", caller.Block!.GetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD));
        Assert.NotNull(caller.Block.GetInput("ARG0"));
        Assert.Equal(new[] { "height" }, ProcedureDB.GetProcedureArguments(caller.Block)!);

        // A caller pulled from the pattern calls the procedure with its argument socket.
        mKit.Open("PROCEDURE");
        // A pull closes the flyout, hence the reopening. The fresh snapshot includes the
        // definition, so only the call counts as new.
        var beforeCall = mKit.Workspace.TopBlocks.ToList();
        mKit.Swipe(caller, new Vector2(600, 0));
        mKit.Input.Frame();
        var call = Assert.Single(mKit.NewTopBlocks(beforeCall));
        Assert.Contains(call, mKit.Workspace.ProcedureDB.GetCallers("jump")!);
        Assert.NotNull(call.GetInput("ARG0"));

        // Deleting the definition removes the pattern.
        mKit.View.GetBlockView(definition)!.Dispose();
        // Nothing tells the toolbox directly: disposing of the definition's view must reach the
        // caller pattern through the workspace.
        Assert.Empty(mKit.Toolbox.ProcedureCallerViews);
        Assert.False(caller.IsAlive);
    }

    [Fact]
    public void ProceduresDefinedBeforeTheListOpensGetTheirCallers()
    {
        // The mutation's one arg should become input ARG0 on the caller, and the NAME field
        // becomes its key in the map.
        mKit.Load("""
            <xml>
              <block type="procedures_defreturn" id="DEF001" x="500" y="100">
                <mutation><arg name="n"></arg></mutation>
                <field name="NAME">twice</field>
              </block>
            </xml>
            """);

        mKit.Open("PROCEDURE");

        var caller = mKit.Toolbox.ProcedureCallerViews["twice"];
        Assert.Equal("procedures_callreturn", caller.BlockType);
        Assert.NotNull(caller.Block!.GetInput("ARG0"));
    }

    [Fact]
    public void TheMenuHasNoEventEntryAndOpensOneCategoryAtATime()
    {
        var toolbox = (ClassicToolbox)mKit.Toolbox;
        Assert.Null(toolbox.GetMenuToggle("EVENT"));
        var motion = toolbox.GetMenuToggle("MOTION")!;
        Assert.Equal(I18n.Msg["MOTION"], motion.Element.Find(ClassicToolbox.TitleName)!.GetComponent<Kestrix.Ui.Text>()!.Value);
        Assert.NotNull(motion.Element.Find(ClassicToolbox.ColorBgName)!.GetComponent<Kestrix.Ui.Image>()!.Sprite);

        var motionList = mKit.Open("MOTION");
        var logicList = mKit.Open("LOGIC");
        Assert.Equal("LOGIC", toolbox.ActiveCategory);
        Assert.False(motionList.ActiveSelf);
        Assert.False(motion.IsOn);

        // Opening the open category again changes nothing; tapping its entry closes the flyout.
        toolbox.ShowBlockCategory("LOGIC");
        Assert.True(logicList.ActiveSelf);
        // Open has already scrolled this entry into view, so it can be clicked straight away.
        mKit.Input.Click(toolbox.GetMenuToggle("LOGIC")!.Element);
        Assert.Null(toolbox.ActiveCategory);
        Assert.False(toolbox.BlockScrollList!.ActiveSelf);
        // Hiding with nothing open must do no harm.
        toolbox.HideBlockCategory();
        Assert.Null(toolbox.ActiveCategory);

        // A list once built is shown again, not rebuilt.
        Assert.Same(motionList, mKit.Open("MOTION"));
        // The flyout must be at least as wide as the list it holds.
        Assert.True(toolbox.BlockScrollList.Rect.Width >= motionList.SizeDelta.X);
    }
}
