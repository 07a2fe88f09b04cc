/*
 * Drives the toolbox of an open programming form through its search list and its bin, and checks
 * when the flyout closes. Most tests open a form with ProgrammingKit, bring up a list by typing or
 * by its toggle, read the patterns with Shown and drag one onto the coding area with PullOut.
 * ActiveCategory tells which list is open and is null when the flyout is closed. The capacity test
 * works on a BlockBin of its own, without the toolbox.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// Find a block: the field above the toolbox shows matching palette blocks in the flyout, by their text
/// in the current language or their category. The bin gives back deleted stacks to drag out again.
/// </summary>
public sealed class SearchAndBinTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static ClassicToolbox Toolbox(MosaicUIForm form) => (ClassicToolbox)form.WorkspaceView!.Toolbox!;

    /// <summary>
    /// Returns the patterns in the order of the list's children, which lets a test compare them
    /// with SearchResults one by one. Children without a BlockView, such as a note, are skipped.
    /// The list must exist already.
    /// </summary>
    private static List<BlockView> Shown(ClassicToolbox toolbox, string list) =>
        toolbox.GetCategoryList(list)!.Children.Select(c => c.GetComponent<BlockView>()).OfType<BlockView>().ToList();

    /// <summary>Pulls the pattern sideways out of the flyout onto the coding area.</summary>
    private static Block PullOut(ProgrammingKit kit, MosaicUIForm form, BlockView pattern)
    {
        // The new block is found by difference: what is a top block after the drag but was not
        // before. Single fails when the drag created nothing or more than one stack.
        var before = kit.Workspace(form).TopBlocks.ToList();
        // Grabs the pattern 16 units in from its left edge and halfway down. Local y grows upwards
        // from the top edge, hence the minus: a pattern 40 high is held at (16, -20).
        var grab = pattern.ViewTransform.LocalPointToScreenPoint(new Vector2(16, -pattern.Height / 2));
        kit.Input.Drag(grab, grab + new Vector2(700, -100));
        return kit.Workspace(form).TopBlocks.Except(before).Single();
    }

    [Fact]
    public void TypingShowsThePaletteBlocksThatHoldEveryWord_AndOneIsPulledOutOfTheResults()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        var toolbox = Toolbox(form);
        kit.Input.Click(toolbox.SearchField!.Element);
        // Typed as real input once, to cover the path from the keyboard; the later searches set
        // Text directly, which must start a search as well.
        kit.Input.Type("stop");
        Assert.Equal(ClassicToolbox.SearchList, toolbox.ActiveCategory);
        Assert.Contains("motion_move_stop", toolbox.SearchResults);
        Assert.All(toolbox.SearchResults, t => Assert.DoesNotContain("repeat", t));
        // A word is found at the start of a word: "move" is not in "remove".
        toolbox.SearchField.Text = "move";
        Assert.DoesNotContain("lists_removeIndex", toolbox.SearchResults);
        toolbox.SearchField.Text = "stop";
        // Compares order as well as content: the flyout has to show the results in the sequence in
        // which the search lists them.
        Assert.Equal(toolbox.SearchResults, Shown(toolbox, ClassicToolbox.SearchList).Select(v => v.BlockType));

        // The category's title counts as the blocks' text too.
        toolbox.SearchField.Text = I18n.Msg["MOTION"];
        // The title is taken from the message table, so the check does not depend on its wording.
        Assert.Contains("motion_move_stop", toolbox.SearchResults);

        var stop = Shown(toolbox, ClassicToolbox.SearchList).First(v => v.BlockType == "motion_move_stop");
        var pulled = PullOut(kit, form, stop);
        Assert.Equal("motion_move_stop", pulled.Type);
        // Taking a result out ends the search, so the field is emptied.
        Assert.Equal("", toolbox.SearchField.Text);

        toolbox.SearchField.Text = "zzzz qqq";
        Assert.Empty(toolbox.SearchResults);
        // A search without a match keeps its list and shows a note in it; only emptying the field
        // closes the flyout.
        Assert.NotNull(toolbox.GetCategoryList(ClassicToolbox.SearchList)!.Find("Note"));
        toolbox.SearchField.Text = "";
        Assert.Null(toolbox.ActiveCategory);
    }

    [Fact]
    public void TheSearchFindsBlocksByTheirFrenchText_WithOrWithoutAccents()
    {
        using var kit = new ProgrammingKit(language: "fr");
        var form = kit.Open();
        var toolbox = Toolbox(form);
        var text = I18n.Msg["LISTS_CREATE_EMPTY_TITLE"];
        // The folded text stands for a query typed without accents. The upper-case one below keeps
        // its accents and differs from the block's text in case only.
        toolbox.SearchField!.Text = ClassicToolbox.Fold(text);
        Assert.Contains("lists_create_empty", toolbox.SearchResults);
        toolbox.SearchField.Text = text.ToUpperInvariant();
        Assert.Contains("lists_create_empty", toolbox.SearchResults);
    }

    [Fact]
    public void ADeletedStackWaitsInTheBin_AndDraggedOutItComesBackAndLeavesTheBin()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        var stop = kit.Pull(form, "MOTION", "motion_move_stop", kit.StartBlock(form));
        var view = form.WorkspaceView!;
        // The delete command works on the selection, so the block has to be selected first. A null
        // Workspace afterwards shows that it has left the program.
        view.Select(view.GetBlockView(stop));
        form.RunCommand(EditCommand.Delete);
        Assert.Null(stop.Workspace);

        var toolbox = Toolbox(form);
        var entry = toolbox.GetMenuToggle(ClassicToolbox.BinList)!.Element;
        // The entry may lie outside the visible part of the menu, where a click at its position
        // would miss it.
        Kestrix.Tests.Editor.ToolboxKit.ScrollIntoView(kit.Input, entry);
        kit.Input.Click(entry);
        Assert.Equal(ClassicToolbox.BinList, toolbox.ActiveCategory);
        var patterns = Shown(toolbox, ClassicToolbox.BinList);
        Assert.Equal("motion_move_stop", Assert.Single(patterns).BlockType);

        var back = PullOut(kit, form, patterns[0]);
        Assert.Equal("motion_move_stop", back.Type);
        // The bin is asked for the stacks of this one model; pulling the stack out must take its
        // entry away, not leave a copy.
        Assert.Empty(kit.App.Context.Bin.Of(kit.Model));
    }

    /// <summary>
    /// Each row pairs a flyout with a gesture on the empty area. Every flyout is tried with a
    /// click; the drag is tried on a category and the search, the right click on the bin.
    /// </summary>
    [Theory]
    [InlineData("MOTION", "click")]
    [InlineData("MOTION", "drag")]
    [InlineData(ClassicToolbox.SearchList, "click")]
    [InlineData(ClassicToolbox.SearchList, "drag")]
    [InlineData(ClassicToolbox.BinList, "click")]
    [InlineData(ClassicToolbox.BinList, "right click")]
    public void A_press_on_the_empty_coding_area_closes_the_open_flyout_and_one_inside_it_does_not(string flyout, string gesture)
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        var toolbox = Toolbox(form);
        // The search list is opened by typing, while categories and the bin are opened by their
        // toggle in the menu.
        if (flyout == ClassicToolbox.SearchList)
        {
            kit.Input.Click(toolbox.SearchField!.Element);
            kit.Input.Type("stop");
        }
        else
        {
            var entry = toolbox.GetMenuToggle(flyout)!.Element;
            Kestrix.Tests.Editor.ToolboxKit.ScrollIntoView(kit.Input, entry);
            kit.Input.Click(entry);
        }
        Assert.Equal(flyout, toolbox.ActiveCategory);
        var list = toolbox.BlockScrollList!;
        // A point 8 units inside the lower right corner of the flyout. This press must leave it
        // open, otherwise the check after the gesture would prove nothing.
        var inside = list.LocalPointToScreenPoint(new Vector2(list.Rect.XMax - 8, list.Rect.YMin + 8));
        kit.Input.Click(inside);
        Assert.Equal(flyout, toolbox.ActiveCategory);

        // Just beside the flyout, low on the coding area, where the new program has no block.
        var empty = list.LocalPointToScreenPoint(new Vector2(list.Rect.XMax + 80, list.Rect.YMin + list.Rect.Height / 4));
        // Read before the gesture, to tell afterwards whether the drag moved the view.
        var area = form.WorkspaceView!.m_CodingArea!.AnchoredPosition;
        switch (gesture)
        {
            case "click": kit.Input.Click(empty); break;
            case "right click": kit.Input.RightClick(empty); break;
            default: kit.Input.Drag(empty, empty + new Vector2(-200, 80)); break;
        }

        Assert.Null(toolbox.ActiveCategory);
        Assert.False(list.ActiveSelf);
        // A list without a menu toggle gives null here and counts as switched off.
        Assert.False(toolbox.GetMenuToggle(flyout)?.IsOn ?? false);
        Assert.Equal("", toolbox.SearchField!.Text);
        // The drag still pans the view.
        if (gesture == "drag") Assert.NotEqual(area, form.WorkspaceView.m_CodingArea.AnchoredPosition);
    }

    [Fact]
    public void TheBinKeepsTheNewestThirtyStacks()
    {
        using var kit = new ProgrammingKit();
        var form = kit.Open();
        var workspace = kit.Workspace(form);
        // A fresh bin, so the count comes from the loop alone.
        var bin = new BlockBin();
        // Makes 35 stacks, n0 to n34, for a bin that holds 30. Entries run from newest to oldest,
        // so the first is n34 and the last is n5; n0 to n4 have been pushed out.
        for (var i = 0; i < BlockBin.Capacity + 5; i++)
        {
            var block = workspace.NewBlock("motion_move_stop");
            block.Data = "n" + i;
            // Kept before it is disposed, since the bin needs the live block to write its XML. The
            // entries are read after all the blocks are gone, so they must not depend on them.
            bin.Keep(block);
            block.Dispose();
        }
        Assert.Equal(BlockBin.Capacity, bin.Entries.Count);
        Assert.Equal("n34", bin.Entries[0].Xml.InnerText);
        Assert.Equal("n5", bin.Entries[^1].Xml.InnerText);
    }

    public void Dispose() => mContext.Dispose();
}
