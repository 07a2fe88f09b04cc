/*
 * Checks the geometry of UI elements: how anchors, pivot, position and size give a rect, how the
 * canvas scales to its window, and how points convert between local and screen space. It also
 * covers the element tree: reparenting, lookup by path and sibling order. The tests work directly
 * on UIElement and UICanvas and run no frames, so results must be up to date as soon as a property
 * is set. Coordinates have y pointing up, and the corner arrays start at the bottom-left.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiGeometryTests
{
    private static UIElement Parent()
    {
        // A 400×200 parent whose own pivot is its centre: local rect from (-200,-100) to (200,100).
        var parent = new UIElement("Parent") { SizeDelta = new Vector2(400, 200) };
        return parent;
    }

    /// <summary>
    /// Example, second row: anchor (0,1) is the parent's top-left corner (-200, 100); adding (10,
    /// -30) puts the pivot at (-190, 70). That pivot is the child's own top-left corner, so with a
    /// height of 20 the minimum corner is (-190, 50). In the fifth row the anchors span 400×200,
    /// and the size delta shrinks that to 380×190.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, sizeDelta → expected rect min corner in the parent, size
    [InlineData(0, 1, 0, 1, 0, 1, 0, 0, 50, 20, -200, 80, 50, 20)]      // top-left block layout: pivot and anchors (0,1)
    [InlineData(0, 1, 0, 1, 0, 1, 10, -30, 50, 20, -190, 50, 50, 20)]   // y down is negative
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 40, 40, -20, -20, 40, 40)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, -200, -100, 400, 200)] // stretched fills the parent
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -10, -190, -95, 380, 190)] // inset by a negative size delta
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 30, 10, 165, -95, 30, 10)]     // bottom-right corner
    public void Anchors_pivot_position_and_size_place_the_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY,
        float sdX, float sdY, float expX, float expY, float expW, float expH)
    {
        var parent = Parent();
        var child = new UIElement("Child", parent)
        {
            AnchorMin = new Vector2(aMinX, aMinY),
            AnchorMax = new Vector2(aMaxX, aMaxY),
            Pivot = new Vector2(pX, pY),
            AnchoredPosition = new Vector2(posX, posY),
            SizeDelta = new Vector2(sdX, sdY),
        };
        Span<Vector2> corners = stackalloc Vector2[4];
        // The parent has no parent and its pivot is the origin, so world corners here equal
        // positions in the parent's local rect.
        child.GetWorldCorners(corners);
        Assert.Equal(expX, corners[0].X, 3);
        Assert.Equal(expY, corners[0].Y, 3);
        Assert.Equal(expW, child.Rect.Width, 3);
        Assert.Equal(expH, child.Rect.Height, 3);
    }

    [Fact]
    public void StretchedChildFollowsAParentResize()
    {
        var parent = Parent();
        var child = new UIElement("Child", parent);
        child.Stretch();
        // Resized after the child was stretched, so the child's size has to follow the parent
        // instead of being fixed by Stretch.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(600, 300), child.Size);
    }

    /// <summary>
    /// The reference size is 1920×1080. In the last row the width ratio is 1 and the height ratio
    /// 0.5, giving the square root of 0.5, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1920, 540, 0.70710677f)]  // half the height: the blend is the geometric mean of 1 and 0.5
    public void CanvasScaleBlendsWidthAndHeight(float width, float height, float scale)
    {
        var canvas = new UICanvas(new Vector2(width, height));
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The canvas covers the whole window, in canvas units.
        Assert.Equal(width / scale, canvas.Size.X, 2);
        Assert.Equal(height / scale, canvas.Size.Y, 2);
    }

    [Fact]
    public void ACanvasUnitDistanceIsTheSameShareOfASmallerWindow()
    {
        var canvas = new UICanvas(new Vector2(1280, 720));
        var box = UiTestKit.Box("Box", canvas.Root, 300, 150, 96, 96);
        var screen = box.GetScreenRect();
        // The scale is 2/3, so 300, 150 and 96 units become 200, 100 and 64 pixels.
        Assert.Equal(200, screen.X, 3);
        Assert.Equal(100, screen.Y, 3);
        Assert.Equal(64, screen.Width, 3);
    }

    [Fact]
    public void ScreenPointsConvertToLocalPointsThroughRotationAndScale()
    {
        var canvas = new UICanvas(new Vector2(1280, 720));
        var holder = UiTestKit.Box("Holder", canvas.Root, 500, 300, 200, 200);
        var dial = new UIElement("Dial", holder) { Rotation = -90, LocalScale = new Vector2(2, 2), SizeDelta = new Vector2(50, 50) };
        var local = new Vector2(10, 0);
        // Scale 2 turns (10, 0) into (20, 0), the clockwise turn makes it (0, -20), and the canvas
        // scale gives about -13.33 pixels in y. Subtracting the dial's own origin leaves the
        // holder's position out of the result.
        var screen = dial.LocalPointToScreenPoint(local);
        // Rotated 90° clockwise: local +x points down on screen, twice as long, in 2/3-scale pixels.
        var centre = dial.LocalPointToScreenPoint(Vector2.Zero);
        Assert.Equal(0, screen.X - centre.X, 3);
        Assert.Equal(-20 * (2f / 3f), screen.Y - centre.Y, 3);
        // The way back must undo canvas scale, rotation and local scale together to return to (10,
        // 0).
        Assert.True(dial.ScreenPointToLocalPoint(screen, out var back));
        Assert.Equal(local.X, back.X, 3);
        Assert.Equal(local.Y, back.Y, 3);
    }

    [Fact]
    public void ZeroScaleMakesConversionFailInsteadOfReturningGarbage()
    {
        var e = new UIElement("Flat") { LocalScale = Vector2.Zero };
        // Zero scale squeezes the element into a point, so there is no inverse to compute; the
        // method reports that through its return value.
        Assert.False(e.ScreenPointToLocalPoint(new Vector2(5, 5), out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheScreenPlaceOnlyWhenAsked(bool worldPositionStays)
    {
        var canvas = new UICanvas(new Vector2(1920, 1080));
        var a = UiTestKit.Box("A", canvas.Root, 100, 100, 300, 300);
        var b = UiTestKit.Box("B", canvas.Root, 900, 500, 400, 200);
        // Rotation and scale make the new parent differ from A in more than position, so keeping
        // the place requires correcting the item's own rotation and scale as well.
        b.Rotation = 30;
        b.LocalScale = new Vector2(1.5f, 1.5f);
        var item = UiTestKit.Box("Item", a, 40, 60, 80, 30);
        Span<Vector2> before = stackalloc Vector2[4];
        item.GetScreenCorners(before);
        var localBefore = item.AnchoredPosition;

        item.SetParent(b, worldPositionStays);

        Span<Vector2> after = stackalloc Vector2[4];
        item.GetScreenCorners(after);
        if (worldPositionStays)
        {
            // All four corners are compared, because a single one could match while the rotation
            // or size was wrong.
            for (var i = 0; i < 4; i++)
            {
                Assert.Equal(before[i].X, after[i].X, 2);
                Assert.Equal(before[i].Y, after[i].Y, 2);
            }
        }
        else
        {
            // The item keeps its numbers, which are now measured from B, so it moves on screen.
            Assert.Equal(localBefore, item.AnchoredPosition);
            Assert.NotEqual(before[0], after[0]);
        }
        Assert.Same(b, item.Parent);
        Assert.Equal(0, a.ChildCount);
    }

    [Fact]
    public void SetParentRefusesACycle()
    {
        var a = new UIElement("A");
        var b = new UIElement("B", a);
        // B is already a child of A, so placing A under B would leave both in a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void FindWalksChildNamesAndSiblingIndexIsDrawingOrder()
    {
        var root = new UIElement("Root");
        var panel = new UIElement("Panel", root);
        var first = new UIElement("Ok", panel);
        var second = new UIElement("Ok", panel);
        var deep = new UIElement("Label", second);
        second.SetActive(false);
        Assert.Same(first, root.Find("Panel/Ok"));
        // Find takes the first child with a matching name and does not go back to try the second
        // "Ok", which is the one holding the label.
        Assert.Null(root.Find("Panel/Ok/Label"));
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Same(root, root.Find(""));

        second.SetAsFirstSibling();
        // The second "Ok" now comes first, so the same path succeeds, even though that element is
        // inactive.
        Assert.Same(deep, root.Find("Panel/Ok/Label"));
        Assert.Equal(1, first.GetSiblingIndex());
        first.SetSiblingIndex(0);
        Assert.Same(first, panel.GetChild(0));
    }
}
