/*
 * Checks dragging, wheel, inertia, clipping and the scroll hint of a ScrollRect. Each test builds
 * its list with List, plays input through the kit and reads content.AnchoredPosition.Y, which is 0
 * at the top of the list and 600 at its end. Y grows upwards, so dragging up raises the value and
 * brings later rows into view. VerticalNormalizedPosition runs the other way, from 1 at the top to
 * 0 at the end.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiScrollRectTests
{
    /// <summary>A 400×400 viewport at (100,100) with a 400×1000 content list pinned to its top.</summary>
    private static (UiTestKit Kit, ScrollRect Scroll, UIElement Content) List(ScrollRect.MovementKind movement, bool inertia = false)
    {
        var kit = new UiTestKit();
        var view = kit.Box("View", 100, 100, 400, 400);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        // Anchors and pivot all sit on the top edge, so position 0 lines up the tops of content
        // and view. The width follows the view, since SizeDelta adds 0 to it; the height is a
        // fixed 1000.
        var content = new UIElement("Content", view)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 1000),
        };
        // Rows are placed from the content's bottom edge, so Row0 at 900 is the top row and Row9
        // at 0 the last.
        for (var i = 0; i < 10; i++) UiTestKit.Box("Row" + i, content, 0, 900 - i * 100, 400, 100);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        return (kit, scroll, content);
    }

    // The list says where it goes on: a hint at each edge with more beyond it; its arrow turns a page.
    [Fact]
    public void The_scroll_hint_shows_where_the_list_goes_on_and_its_arrow_turns_a_page()
    {
        var (kit, scroll, content) = List(ScrollRect.MovementKind.Clamped);
        using (kit)
        {
            var hint = scroll.Element.AddComponent<ScrollHint>();
            kit.Input.Frame();
            Assert.False(hint.Top!.ActiveSelf);
            Assert.True(hint.Bottom!.ActiveSelf);
            // The later of the two hint parts must be the view's last child, because later
            // siblings lie on top and the hint has to stay above the content.
            Assert.Equal(scroll.Element.ChildCount - 1, Math.Max(hint.Top.GetSiblingIndex(), hint.Bottom.GetSiblingIndex()));

            kit.Input.Click(hint.Bottom.Find("Arrow")!);
            // One page is PageShare of the 400-unit view. The list is then between its ends, so
            // both hints show.
            Assert.Equal(hint.PageShare * 400, content.AnchoredPosition.Y, 1);
            Assert.True(hint.Top.ActiveSelf);
            Assert.True(hint.Bottom.ActiveSelf);

            kit.Input.Click(hint.Bottom.Find("Arrow")!);
            kit.Input.Click(hint.Bottom.Find("Arrow")!);
            // Three pages would come to 3 * 400 * PageShare, and the position stops at 600. The
            // bottom hint goes away there, as nothing lies beyond.
            Assert.Equal(600, content.AnchoredPosition.Y, 1);
            Assert.True(hint.Top.ActiveSelf);
            Assert.False(hint.Bottom.ActiveSelf);
        }
    }

    [Fact]
    public void ClampedDragStopsAtBothEnds()
    {
        var (kit, scroll, content) = List(ScrollRect.MovementKind.Clamped);
        using (kit)
        {
            kit.Input.Drag(new Vector2(300, 300), new Vector2(300, 450), steps: 5);
            // The finger moved up 150 and the content followed by the full 150, so the drag
            // threshold takes nothing off the distance.
            Assert.Equal(150, content.AnchoredPosition.Y, 2);
            // Each drag asks for 340 more: 150 + 340 = 490, then 830, which is held at 600. One
            // drag alone would not reach the end.
            kit.Input.Drag(new Vector2(300, 150), new Vector2(300, 490), steps: 10);
            kit.Input.Drag(new Vector2(300, 150), new Vector2(300, 490), steps: 10);
            Assert.Equal(600, content.AnchoredPosition.Y, 2);   // content 1000 - view 400
            Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
            // Back down by 380 twice: 600 - 380 = 220, then -160, which is held at 0.
            kit.Input.Drag(new Vector2(300, 490), new Vector2(300, 110), steps: 10);
            kit.Input.Drag(new Vector2(300, 490), new Vector2(300, 110), steps: 10);
            Assert.Equal(0, content.AnchoredPosition.Y, 2);
            Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void ElasticDragStretchesPastTheEndAndSpringsBack()
    {
        var (kit, scroll, content) = List(ScrollRect.MovementKind.Elastic);
        using (kit)
        {
            // The pull is 300 downwards from the top, where there is nothing more to show. The
            // press is held so that the stretched position can be read before the content springs
            // back.
            kit.Input.Drag(new Vector2(300, 450), new Vector2(300, 150), steps: 5, release: false);
            var pulled = content.AnchoredPosition.Y;
            Assert.InRange(pulled, -299, -1);   // past the top, but less than the finger moved
            kit.Input.Up();
            // Inertia is off in this list, so the return to 0 is due to the elastic movement
            // alone.
            kit.Input.Wait(1f);
            Assert.Equal(0, content.AnchoredPosition.Y, 1);
        }
    }

    [Fact]
    public void InertiaKeepsTheContentMovingAfterReleaseAndSlowsDown()
    {
        var (kit, scroll, content) = List(ScrollRect.MovementKind.Elastic, inertia: true);
        using (kit)
        {
            kit.Input.Drag(new Vector2(300, 150), new Vector2(300, 350), steps: 4);
            var released = content.AnchoredPosition.Y;
            Assert.True(scroll.Velocity.Y > 0);
            kit.Frame(5);
            var later = content.AnchoredPosition.Y;
            Assert.True(later > released);
            kit.Input.Wait(5f);
            // The velocity must reach exactly zero, not just become small. The content may not
            // have gone back or passed the end at 600; the extra 0.01 allows for rounding.
            Assert.Equal(0, scroll.Velocity.Y);
            Assert.InRange(content.AnchoredPosition.Y, later, 600.01f);
        }
    }

    [Fact]
    public void WheelScrollsAndIsClamped()
    {
        var (kit, scroll, content) = List(ScrollRect.MovementKind.Elastic);
        using (kit)
        {
            var values = new List<Vector2>();
            scroll.onValueChanged.AddListener(values.Add);
            kit.Input.Scroll(new Vector2(300, 300), new Vector2(0, -2));   // wheel down: further down the list
            // Two steps move 120, so one step is 60 here. Five steps back would be 300, yet the
            // wheel stops at 0 at once, without the stretch an elastic drag has.
            Assert.Equal(120, content.AnchoredPosition.Y, 2);
            kit.Input.Scroll(new Vector2(300, 300), new Vector2(0, 5));    // back up, stops at the top
            Assert.Equal(0, content.AnchoredPosition.Y, 2);
            // Each of the two wheel inputs must notify once, including the one that was cut short.
            Assert.Equal(2, values.Count);
        }
    }

    [Fact]
    public void RowsScrolledOutOfTheViewportAreClippedForInputAndDrawing()
    {
        var (kit, scroll, content) = List(ScrollRect.MovementKind.Clamped);
        using (kit)
        {
            // Row5 lies below the viewport until scrolled.
            var row5 = content.Find("Row5")!;
            // The view's bottom edge is at 100, and Row4 spans 0 to 100 at this scroll position.
            // So a row does lie under the point, and only the mask keeps it from being hit.
            var below = new Vector2(300, 50);
            Assert.Null(kit.Host.EventSystem.Raycast(below));
            kit.Frame();
            var commands = kit.Host.DrawList.Commands;
            var push = commands.ToList().FindIndex(c => c.Kind == DrawCommandKind.PushClip);
            var pop = commands.ToList().FindIndex(c => c.Kind == DrawCommandKind.PopClip);
            var row5Index = commands.ToList().FindIndex(c => c.Source == row5);
            // Row5 is still drawn although it is out of sight, so its command has to sit between
            // the push and the pop of the clip, or it would show outside the view.
            Assert.InRange(row5Index, push + 1, pop - 1);
            Assert.Equal(new Rect(100, 100, 400, 400), commands[push].ClipRect);

            scroll.VerticalNormalizedPosition = 0;
            Assert.Equal(600, content.AnchoredPosition.Y, 2);
            // With the content raised by 600, Row9 spans 100 to 200 on the screen, so y = 150 is
            // its middle.
            Assert.Same(content.Find("Row9"), kit.Host.EventSystem.Raycast(new Vector2(300, 150)));
        }
    }
}
