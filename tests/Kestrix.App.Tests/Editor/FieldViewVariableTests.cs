/*
 * Covers the menu on a variable chip and what its entries do to a program: selecting another
 * variable, renaming one and deleting one. The constructor loads one stack of blocks that uses
 * variable a twice and b once; the tests open a chip's menu or change the workspace directly,
 * answer the dialog or the recorded notice, and then compare model and views. Deletions are
 * checked from both sides: the removed blocks must be gone, and the blocks around them must be
 * joined again.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class FieldViewVariableTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    // start → set a (with 5 plugged in) → set b → set a → stop
    private const string Program = """
        <xml>
          <variables><variable type="" id="VarA01">a</variable><variable type="" id="VarB01">b</variable></variables>
          <block type="event_click_begin" id="START1" x="300" y="100">
            <next><block type="variables_set" id="SETA01"><field name="VAR" id="VarA01">a</field>
              <value name="VALUE"><block type="math_number" id="NUM001"><field name="NUM">5</field></block></value>
              <next><block type="variables_set" id="SETB01"><field name="VAR" id="VarB01">b</field>
                <next><block type="variables_set" id="SETA02"><field name="VAR" id="VarA01">a</field>
                  <next><block type="motion_move_stop" id="STOP01"></block></next>
                </block></next>
              </block></next>
            </block></next>
          </block>
        </xml>
        """;

    private readonly FieldViewKit mKit = new();

    /// <summary>
    /// When a constructor throws, xUnit has no instance to dispose, so a failed load disposes the
    /// kit here, which also puts back the notice pop-up that the kit had replaced.
    /// </summary>
    public FieldViewVariableTests()
    {
        try
        {
            mKit.Load(Program);
        }
        catch
        {
            mKit.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Looks the chip up by block id on each call, and fails unless the block has exactly one VAR
    /// chip of its own.
    /// </summary>
    private FieldVariableView Chip(string blockId) => mKit.FieldView<FieldVariableView>(blockId, "VAR");

    private FieldVariableView OpenMenu(string blockId)
    {
        var chip = Chip(blockId);
        mKit.Tap(chip);
        Assert.True(chip.IsMenuShown);
        return chip;
    }

    /// <summary>
    /// Checks the joint twice, because model and views could drift apart: the lower block must be
    /// the target of the upper one's next connection, and its view must hang under the upper view's
    /// next-statement connection.
    /// </summary>
    private void AssertNext(string upperId, string lowerId)
    {
        Assert.Same(mKit.Kit.Block(lowerId), mKit.Kit.Block(upperId).NextConnection!.TargetBlock);
        var upper = mKit.Kit.ViewOf(upperId);
        Assert.Same(upper.GetConnectionView(Define.EConnection.NextStatement), mKit.Kit.ViewOf(lowerId).Parent);
    }

    /// <summary>
    /// Besides the given ids, this looks at the direct children of the coding area: a block view
    /// whose block is null or no longer has a workspace fails, whichever block it came from.
    /// </summary>
    private void AssertGone(params string[] ids)
    {
        foreach (var id in ids)
        {
            Assert.Null(mKit.Workspace.GetBlockById(id));
            Assert.DoesNotContain(id, mKit.Kit.View.BlockViews.Keys);
        }
        // No view of a deleted block is left lying on the coding area.
        foreach (var child in mKit.Kit.View.CodingArea!.Children)
        {
            var view = child.GetComponent<BlockView>();
            if (view != null) Assert.NotNull(view.Block?.Workspace);
        }
    }

    [Fact]
    public void ATapShowsTheMenuBelowTheChipWithItsThreeEntriesAndATapBesideItClosesIt()
    {
        var chip = OpenMenu("SETA01");
        var texts = new[] { chip.SelectButton, chip.RenameButton, chip.DeleteButton }
            .Select(b => b!.Element.GetComponentInChildren<Text>()!.Value).ToArray();
        Assert.Equal(new[] { "Select a variable", "Rename variable...", "Delete the 'a' variable" }, texts);

        var chipRect = chip.Element.GetScreenRect();
        var menuRect = chip.MenuGroup!.GetScreenRect();
        // The y axis points up, so YMax is the menu's top edge and YMin the chip's bottom edge.
        // With a chip bottom at 500, the menu's top must lie between 480 and 500, so it neither
        // overlaps the chip nor hangs far below it.
        Assert.InRange(menuRect.YMax, chipRect.YMin - 20, chipRect.YMin);
        Assert.Equal(chipRect.XMin, menuRect.XMin, 1);
        var longest = chip.DeleteButton!.Element.GetComponentInChildren<Text>()!;
        // The delete entry carries the variable's name and has the longest text here, so a menu
        // wide enough for it fits the other entries as well.
        Assert.True(menuRect.Width >= longest.MeasureWidth(longest.Value));

        mKit.Input.Click(new System.Numerics.Vector2(1880, 40));
        Assert.False(chip.IsMenuShown);
        Assert.Empty(mKit.OpenDialogs());
    }

    [Fact]
    public void SelectListsTheVariablesAndOkSwitchesOnlyThatField()
    {
        var chip = OpenMenu("SETA01");
        mKit.Tap(chip.SelectButton!);
        Assert.False(chip.IsMenuShown);
        var dialog = Assert.IsType<FieldDropdownDialog>(Assert.Single(mKit.OpenDialogs()));
        Assert.Equal(new[] { "a", "b" }, dialog.Items.Select(t => t.Element.GetComponentInChildren<Text>()!.Value));
        // The entry of the current variable, a, is already chosen when the dialog opens.
        Assert.True(dialog.Items[0].IsOn);

        mKit.Tap(dialog.Items[1]);
        mKit.Tap(dialog.ButtonOK!);

        Assert.Equal("b", mKit.LabelOf("SETA01"));
        // The field now points at the other variable's id, which tells a switch from a rename;
        // SETA02 still showing "a" confirms that variable a itself was not touched.
        Assert.Equal("VarB01", ((FieldVariable)mKit.Kit.Block("SETA01").GetField("VAR")!).GetRealValue());
        Assert.Equal("a", mKit.LabelOf("SETA02"));
    }

    [Fact]
    public void RenameOpensTheNameDialogForTheShownNameAndEveryChipOfTheVariableFollows()
    {
        var chip = OpenMenu("SETA02");
        mKit.Tap(chip.RenameButton!);
        var dialog = Assert.IsType<VariableNameDialog>(Assert.Single(mKit.OpenDialogs()));
        Assert.True(dialog.IsRename);
        var box = dialog.Element.FindDeep("NameInput")!.GetComponent<InputField>()!;
        Assert.Equal("a", box.Text);
        var width = mKit.Kit.ViewOf("SETA01").Width;

        // As with a text chip, typing replaces the name already in the box: the result is
        // "apples", not "aapples".
        mKit.Input.Type("apples");
        mKit.Input.Click(dialog.Element.FindDeep("Confirm")!);

        Assert.True(dialog.IsClosed);
        Assert.Equal("apples", mKit.LabelOf("SETA01"));
        Assert.Equal("apples", mKit.LabelOf("SETA02"));
        Assert.Equal("b", mKit.LabelOf("SETB01"));
        Assert.True(mKit.Kit.ViewOf("SETA01").Width > width);
        // The id stays VarA01, so the variable was renamed in place and not replaced by a new one;
        // blocks refer to it by that id.
        Assert.Equal("VarA01", mKit.Workspace.GetVariable("apples")!.ID);
    }

    [Fact]
    public void RenamingOntoAnotherVariableKeepsEveryBlockOfBoth()
    {
        // The map reports the merged variable as deleted while its blocks are still in use.
        mKit.Workspace.RenameVariable("a", "b");
        // Runs one frame so that view work put off until the next update would show its effect
        // before the checks.
        mKit.Input.Frame();

        foreach (var id in new[] { "SETA01", "SETB01", "SETA02" })
        {
            Assert.NotNull(mKit.Workspace.GetBlockById(id));
            Assert.Equal("b", mKit.LabelOf(id));
        }
        AssertNext("SETA01", "SETB01");
    }

    [Fact]
    public void DeletingAVariableUsedOnceRemovesJustThatBlockAndClosesTheStack()
    {
        var chip = OpenMenu("SETB01");
        mKit.Tap(chip.DeleteButton!);

        // SETB01 is the only use of b, so the block goes without a question being asked.
        Assert.Empty(mKit.Notices.Shown);
        AssertGone("SETB01");
        AssertNext("SETA01", "SETA02");
        AssertNext("SETA02", "STOP01");
        Assert.Null(mKit.Workspace.GetVariable("b"));
        Assert.True(mKit.Kit.View.NeedSave);
    }

    [Fact]
    public void AVariableDeletedElsewhereTakesTheViewsOfItsBlocksAlong()
    {
        // The deletion bypasses the chip and its menu, so the views have to react to the workspace
        // alone. Both blocks using a leave the stack, which closes from START1 over SETB01 to
        // STOP01.
        mKit.Workspace.DeleteVariable("a");
        mKit.Input.Frame();

        AssertGone("SETA01", "NUM001", "SETA02");
        AssertNext("START1", "SETB01");
        AssertNext("SETB01", "STOP01");
    }

    [Fact]
    public void DeletingAVariableUsedTwiceAsksFirstAndCancelKeepsEverything()
    {
        var chip = OpenMenu("SETA01");
        mKit.Tap(chip.DeleteButton!);

        // The two uses are SETA01 and SETA02. The question comes before any change, so variable
        // and blocks must still be there while it is unanswered.
        Assert.Equal("Delete 2 uses of the 'a' variable?", Assert.Single(mKit.Notices.Shown));
        Assert.NotNull(mKit.Workspace.GetVariable("a"));
        Assert.NotNull(mKit.Workspace.GetBlockById("SETA01"));

        // The cancel action may be null, in which case cancelling has nothing to run. The six
        // blocks are START1, SETA01, NUM001, SETB01, SETA02 and STOP01.
        mKit.Notices.Cancel?.Invoke();
        Assert.NotNull(mKit.Workspace.GetVariable("a"));
        Assert.Equal(6, mKit.Workspace.GetAllBlocks().Count);
    }

    [Fact]
    public void ConfirmedDeleteRemovesExactlyTheBlocksUsingItAndHealsTheirStacks()
    {
        var chip = OpenMenu("SETA01");
        mKit.Tap(chip.DeleteButton!);
        // The recording pop-up only stores the actions, so nothing is deleted until the test
        // invokes Confirm itself.
        mKit.Notices.Confirm!.Invoke();
        mKit.Input.Frame();

        // The number plugged into a deleted block goes with it; the blocks below stay in the stack.
        AssertGone("SETA01", "NUM001", "SETA02");
        AssertNext("START1", "SETB01");
        AssertNext("SETB01", "STOP01");
        Assert.Null(mKit.Workspace.GetVariable("a"));
        Assert.Equal("b", mKit.LabelOf("SETB01"));
    }

    [Fact]
    public void AProcedureParameterIsNotDeletedAndTheChildIsToldWhy()
    {
        // Here a is an argument of the procedure "jump", whose body also sets it. Deleting it must
        // be refused, with a single notice that names the procedure and leaves the variable and
        // the block in place.
        mKit.Load("""
            <xml>
              <block type="procedures_defnoreturn" id="DEF001" x="300" y="100">
                <mutation><arg name="a" varid="VarA01"></arg></mutation>
                <field name="NAME">jump</field>
                <statement name="STACK"><block type="variables_set" id="SETA01"><field name="VAR" id="VarA01">a</field></block></statement>
              </block>
            </xml>
            """);
        var chip = OpenMenu("SETA01");
        mKit.Tap(chip.DeleteButton!);

        Assert.NotNull(mKit.Workspace.GetVariable("a"));
        Assert.NotNull(mKit.Workspace.GetBlockById("SETA01"));
        Assert.Contains("jump", Assert.Single(mKit.Notices.Shown));
    }
}
