/*
 * Checks which toolbox patterns follow a change to the workspace's variables. Patterns of the
 * variable category take over a new name, or move to a remaining variable after a deletion, while
 * a loop pattern from another category keeps its label. Both tests open the category first, then
 * change the variables on the workspace and read the chips' labels.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class FieldViewPaletteTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ToolboxKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    private static string LabelOf(BlockView view) =>
        view.Element.GetComponentsInChildren<FieldVariableView>(true).First(f => f.mSourceBlockView == view).Label!.Value;

    [Fact]
    public void ARenameReachesTheVariablePaletteButNotThePatternsOfOtherCategories()
    {
        var loop = ToolboxKit.Patterns(mKit.Open("CONTROL")).First(p => p.BlockType == "controls_for");
        var loopVar = LabelOf(loop);
        mKit.Open("VARIABLE");
        // The new variable takes the very name the loop pattern shows, so a rename that went by
        // name alone would wrongly change that pattern too.
        mKit.Workspace.CreateVariable(loopVar);
        var getter = mKit.Toolbox.VariableGetterViews[loopVar];
        var width = getter.Width;

        mKit.Workspace.RenameVariable(loopVar, "number of steps");

        Assert.Equal("number of steps", LabelOf(getter));
        Assert.True(getter.Width > width);
        Assert.All(mKit.Toolbox.VariableHelperViews, h => Assert.Equal("number of steps", LabelOf(h)));
        Assert.Equal(loopVar, LabelOf(loop));
    }

    [Fact]
    public void DeletingAVariableLeavesThePatternsToTheToolbox()
    {
        mKit.Open("VARIABLE");
        mKit.Workspace.CreateVariable("a");
        mKit.Workspace.CreateVariable("b");
        // The copy holds the views from before the deletion, so the checks prove that these same
        // views live on and now show "b".
        var helpers = mKit.Toolbox.VariableHelperViews.ToList();

        mKit.Workspace.DeleteVariable("a");
        mKit.Input.Frame();

        Assert.All(helpers, h => Assert.True(h.IsAlive));
        Assert.All(helpers, h => Assert.Equal("b", LabelOf(h)));
    }
}
