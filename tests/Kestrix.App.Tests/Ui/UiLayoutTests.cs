/*
 * Checks the layout components: vertical, horizontal and grid groups, the content size fitter, and
 * when the canvas runs layout. Each test sets up a container and children, runs kit.Frame so that
 * layout is applied, and then compares positions or sizes. TopLeftFrame turns the results into
 * distances from the parent's top-left corner, so that expected values can be added up from
 * padding, sizes and spacing.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiLayoutTests
{
    private static Rect TopLeftFrame(UIElement child)
    {
        // The child's rect measured from its parent's top-left corner, y downward (as layouts think).
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        Span<Vector2> p = stackalloc Vector2[4];
        child.Parent!.GetWorldCorners(p);
        // Corners run bottom-left, top-left, top-right, bottom-right. World y points up, so the
        // parent's top minus the child's top gives a downward distance. Sizes come from plain x
        // and y differences, which holds for unrotated elements.
        return new Rect(c[1].X - p[1].X, p[1].Y - c[1].Y, c[2].X - c[1].X, c[1].Y - c[0].Y);
    }

    [Fact]
    public void VerticalGroupStacksChildrenWithPaddingAndSpacingAndSkipsInactiveAndIgnored()
    {
        using var kit = new UiTestKit();
        var list = kit.Box("List", 100, 100, 300, 800);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 8;
        var a = UiTestKit.Box("A", list, 0, 0, 100, 50);
        var hidden = UiTestKit.Box("Hidden", list, 0, 0, 100, 50);
        hidden.SetActive(false);
        var free = UiTestKit.Box("Free", list, 5, 5, 10, 10);
        free.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = UiTestKit.Box("B", list, 0, 0, 120, 70);
        kit.Frame();

        Assert.Equal(new Rect(10, 20, 100, 50), TopLeftFrame(a));
        // Top padding 20, A's height 50 and spacing 8 give 78; Hidden and Free take no room and
        // add no spacing.
        Assert.Equal(new Rect(10, 78, 120, 70), TopLeftFrame(b));
        Assert.Equal(new Vector2(5, 5), free.AnchoredPosition);

        hidden.SetActive(true);
        kit.Frame();
        // The woken row adds its 50 and another spacing of 8: 78 + 58 = 136.
        Assert.Equal(136, TopLeftFrame(b).Y, 3);
    }

    [Fact]
    public void ContentSizeFitterGrowsTheListToItsRows()
    {
        using var kit = new UiTestKit();
        var list = kit.Box("List", 0, 0, 300, 10);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(0, 0, 5, 5);
        list.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++) UiTestKit.Box("Row" + i, list, 0, 0, 300, 100);
        kit.Frame();
        // Padding, three rows of 100, two gaps of 10 and padding again: 330, replacing the initial
        // height of 10.
        Assert.Equal(5 + 300 + 20 + 5, list.Size.Y, 3);
        UIElement.Destroy(list.GetChild(2));
        kit.Frame();
        // One row and one gap fewer gives 220, so the fitter shrinks the list as well as growing
        // it.
        Assert.Equal(5 + 200 + 10 + 5, list.Size.Y, 3);
    }

    [Fact]
    public void HorizontalGroupControllingWidthsSharesSpareSpaceByFlexibility()
    {
        using var kit = new UiTestKit();
        var bar = kit.Box("Bar", 0, 0, 1000, 100);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 20;
        var fixedOne = UiTestKit.Box("Fixed", bar, 0, 0, 0, 0);
        // No flexible width is set here, so this child stays at 200 and takes none of the spare
        // space.
        fixedOne.AddComponent<LayoutElement>().PreferredWidth = 200;
        var grow = UiTestKit.Box("Grow", bar, 0, 0, 0, 0);
        var growLayout = grow.AddComponent<LayoutElement>();
        growLayout.PreferredWidth = 100;
        growLayout.FlexibleWidth = 1;
        kit.Frame();
        Assert.Equal(new Rect(0, 0, 200, 100), TopLeftFrame(fixedOne));
        // Spare width is 1000 - 20 - 200 - 100 = 680, and it all goes to Grow: 100 + 680 = 780. It
        // starts after Fixed and the gap, at 220.
        Assert.Equal(new Rect(220, 0, 780, 100), TopLeftFrame(grow));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.UpperCenter, 100)]
    [InlineData(TextAnchor.UpperRight, 200)]
    public void ChildAlignmentPlacesANarrowRow(TextAnchor alignment, float x)
    {
        using var kit = new UiTestKit();
        var bar = kit.Box("Bar", 0, 0, 400, 100);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        var item = UiTestKit.Box("Item", bar, 0, 0, 200, 100);
        kit.Frame();
        // The bar is 200 wider than the item, and alignment puts none, half or all of that on the
        // left.
        Assert.Equal(x, TopLeftFrame(item).X, 3);
    }

    [Fact]
    public void GridFillsRowsOfFixedColumns()
    {
        using var kit = new UiTestKit();
        var panel = kit.Box("Panel", 0, 0, 1000, 1000);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 100);
        grid.Spacing = new Vector2(10, 20);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 4;
        var cells = Enumerable.Range(0, 6).Select(i => UiTestKit.Box("C" + i, panel, 0, 0, 10, 10)).ToList();
        kit.Frame();
        Assert.Equal(new Rect(0, 0, 200, 100), TopLeftFrame(cells[0]));
        Assert.Equal(new Rect(630, 0, 200, 100), TopLeftFrame(cells[3]));
        // With four columns, index 5 falls in the second row and second column: x = 200 + 10, y =
        // 100 + 20. The cell size replaces the child's own 10×10.
        Assert.Equal(new Rect(210, 120, 200, 100), TopLeftFrame(cells[5]));
        // Six cells need two rows: 100 + 20 + 100 = 220.
        Assert.Equal(220, grid.PreferredHeight, 3);
    }

    [Fact]
    public void ASettledLayoutDoesNotRebuildEveryFrame()
    {
        using var kit = new UiTestKit();
        var list = kit.Box("List", 0, 0, 300, 800);
        list.AddComponent<VerticalLayoutGroup>();
        UiTestKit.Box("A", list, 0, 0, 100, 50);
        kit.Frame();
        kit.Frame();
        // Layout moves and resizes children itself; if those writes kept marking the canvas dirty,
        // it would never settle.
        Assert.False(kit.Host.Canvas.LayoutDirty);
    }

    [Fact]
    public void ATreeBuiltOffCanvasIsLaidOutOnceItIsPlacedOnOne()
    {
        using var kit = new UiTestKit();
        var list = new UIElement("List") { SizeDelta = new Vector2(300, 10) };
        list.AddComponent<VerticalLayoutGroup>();
        list.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The constructor attaches the row to the list, so the new element needs no variable.
        new UIElement("Row", list) { SizeDelta = new Vector2(300, 120) };
        kit.Frame();
        // The frame cannot reach a list outside the canvas tree, so the fitter has not run and the
        // height is still 10.
        Assert.Equal(10, list.Size.Y);
        // Attaching has to mark the layout dirty by itself, since nothing else changes before the
        // next frame.
        list.SetParent(kit.Root, false);
        kit.Frame();
        Assert.Equal(120, list.Size.Y, 3);
    }
}
