/*
 * Checks how pointer input injected through a UiTestKit turns into raycasts, pointer events,
 * touches and hover state. Many of the tests build two overlapping siblings whose recorders append
 * to one shared log, play input through kit.Input, then compare the log with an expected order.
 * Log entries have the form "Event:Element", so a test sees both what was sent and who received
 * it. Each test owns its kit and disposes it at the end; the log is cleared midway where only
 * later events matter.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiPointerEventTests
{
    /// <summary>
    /// Back covers 100 to 500 on both axes and Front 200 to 300, so Front lies wholly over Back on
    /// the screen yet is its sibling, not its child. Both recorders write to the same list, which
    /// keeps the order across elements visible. The caller must dispose the kit.
    /// </summary>
    private static (UiTestKit Kit, List<string> Log) Scene(out UIElement back, out UIElement front)
    {
        var kit = new UiTestKit();
        var log = new List<string>();
        back = kit.Box("Back", 100, 100, 400, 400);
        front = kit.Box("Front", 200, 200, 100, 100);
        back.AddComponent<EventRecorder>().Log = log;
        front.AddComponent<EventRecorder>().Log = log;
        return (kit, log);
    }

    [Theory]
    [InlineData(250, 250, "Front")]   // overlap: the later sibling is on top
    [InlineData(150, 150, "Back")]
    [InlineData(50, 50, null)]
    public void RaycastHitsTheTopmostTarget(float x, float y, string? expected)
    {
        var (kit, _) = Scene(out _, out _);
        using (kit)
        {
            // A miss returns no element, so ?.Name gives null and matches the (50, 50) case, which
            // lies outside both boxes.
            Assert.Equal(expected, kit.Host.EventSystem.Raycast(new Vector2(x, y))?.Name);
        }
    }

    [Fact]
    public void RaycastSkipsInactiveNonTargetsAndClippedParts()
    {
        var (kit, _) = Scene(out var back, out var front);
        using (kit)
        {
            var es = kit.Host.EventSystem;
            // Front is taken out of the raycast in two ways, first inactive, then active but no
            // raycast target. It is reactivated in between so that the second check depends on the
            // flag alone.
            front.SetActive(false);
            Assert.Equal("Back", es.Raycast(new Vector2(250, 250))?.Name);
            front.SetActive(true);
            front.GetComponent<Image>()!.RaycastTarget = false;
            Assert.Equal("Back", es.Raycast(new Vector2(250, 250))?.Name);

            // A child sticking out of a clipping parent cannot be hit outside the parent.
            var viewport = kit.Box("Viewport", 1000, 100, 200, 200, raycast: false);
            viewport.AddComponent<RectMask>();
            // Item starts at 1000 + 150 = 1150 and reaches 1350, while the mask ends at 1200. So x
            // = 1180 is inside both, and x = 1280 is on Item but cut off. The viewport is no
            // raycast target, so nothing else can be hit there.
            UiTestKit.Box("Item", viewport, 150, 0, 200, 50);
            Assert.Equal("Item", es.Raycast(new Vector2(1180, 120))?.Name);
            Assert.Null(es.Raycast(new Vector2(1280, 120)));
        }
    }

    [Fact]
    public void APressAndReleaseGivesDownUpClickWithEnterFirst()
    {
        var (kit, log) = Scene(out var back, out _);
        using (kit)
        {
            kit.Input.Click(new Vector2(250, 250));
            // Enter goes to the hovered element and its ancestors that handle it (Back is not an ancestor).
            Assert.Equal(new[] { "Enter:Front", "Down:Front", "Up:Front", "Click:Front" }, log);
            log.Clear();
            // The point is off Front but still on Back, so this one move causes both an exit and
            // an enter, and the exit must come first.
            kit.Input.MoveTo(new Vector2(150, 150));
            Assert.Equal(new[] { "Exit:Front", "Enter:Back" }, log);
        }
    }

    [Fact]
    public void ReleasingElsewhereIsNotAClick()
    {
        using var kit = new UiTestKit();
        var log = new List<string>();
        kit.Box("A", 0, 0, 100, 100).AddComponent<ClickRecorder>().Log = log;
        kit.Box("B", 500, 0, 100, 100).AddComponent<ClickRecorder>().Log = log;
        kit.Input.Down(new Vector2(50, 50));
        // The release happens over B, yet the Up goes to A, which took the press. B gets nothing,
        // not even an Up.
        kit.Input.Up(new Vector2(550, 50));
        Assert.Equal(new[] { "Down:A", "Up:A" }, log);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandler()
    {
        using var kit = new UiTestKit();
        var log = new List<string>();
        var card = kit.Box("Card", 0, 0, 300, 300);
        card.AddComponent<ClickRecorder>().Log = log;
        var icon = UiTestKit.Box("Icon", card, 10, 10, 50, 50);
        // Inner spans 10 + 5 = 15 to 35, so (20, 20) hits it. Neither Inner nor Icon is given a
        // recorder, so the events climb to Card, while Hovered still names the element that was
        // really hit.
        var inner = UiTestKit.Box("Inner", icon, 5, 5, 20, 20);
        kit.Input.Click(new Vector2(20, 20));
        Assert.Equal(new[] { "Down:Card", "Up:Card", "Click:Card" }, log);
        Assert.Same(inner, kit.Host.EventSystem.Hovered);
    }

    [Theory]
    [InlineData(11, false)]   // under the 12-unit threshold: still a click
    [InlineData(13, true)]
    public void DragStartsOnlyPastTheThreshold(float distance, bool drags)
    {
        var (kit, log) = Scene(out _, out _);
        using (kit)
        {
            // The pointer ends at 231 or 233, still inside Front, so only the distance decides
            // between click and drag.
            kit.Input.Drag(new Vector2(220, 220), new Vector2(220 + distance, 220), steps: 4);
            var expected = drags
                ? new[] { "Enter:Front", "Down:Front", "BeginDrag:Front", "Drag:Front", "Up:Front", "Drop:Front", "EndDrag:Front" }
                : new[] { "Enter:Front", "Down:Front", "Up:Front", "Click:Front" };
            // Drag may be logged once per step, so repeats are folded. Distinct yields first
            // occurrences in order, so the sequence is still checked. Front gets its own Drop
            // because the pointer is over it at release.
            Assert.Equal(expected, log.Distinct().ToArray());
            Assert.DoesNotContain(drags ? "Click:Front" : "BeginDrag:Front", log);
        }
    }

    [Fact]
    public void DragAndEndDragStayWithTheElementThatBeganIt()
    {
        var (kit, log) = Scene(out _, out _);
        using (kit)
        {
            kit.Input.Drag(new Vector2(250, 250), new Vector2(1500, 900), steps: 5);
            // The list is cut at BeginDrag, and the check below filters by prefix because hover
            // events of other elements may be mixed in. "BeginDrag" itself does not start with
            // "Drag" and is left out of the count.
            var tail = log.SkipWhile(l => l != "BeginDrag:Front").ToList();
            Assert.All(tail.Where(l => l.StartsWith("Drag") || l.StartsWith("EndDrag")), l => Assert.EndsWith(":Front", l));
            Assert.Equal("EndDrag:Front", tail[^1]);
            // All five steps must give a Drag, including the one that began the drag, though the
            // pointer ends far outside Front.
            Assert.Equal(5, tail.Count(l => l == "Drag:Front"));
            Assert.False(kit.Host.EventSystem.IsDragging);
        }
    }

    [Fact]
    public void ADragHandledByAParentReleasesThePressedChildWithoutClick()
    {
        using var kit = new UiTestKit();
        var log = new List<string>();
        var list = kit.Box("List", 0, 0, 600, 600);
        list.AddComponent<EventRecorder>().Log = log;
        UiTestKit.Box("Row", list, 0, 0, 600, 100).AddComponent<ClickRecorder>().Log = log;
        kit.Input.Drag(new Vector2(50, 50), new Vector2(50, 300), steps: 3);
        // Row handles the press and List the drag. When the drag begins, Row gets its Up at once,
        // before the first Drag, so it does not stay pressed and the later release cannot click
        // it.
        Assert.Equal(new[] { "Enter:List", "Down:Row", "BeginDrag:List", "Up:Row", "Drag:List" }, log.Take(5));
        Assert.DoesNotContain("Click:Row", log);
        Assert.Equal("EndDrag:List", log[^1]);
    }

    [Fact]
    public void DestroyingTheDraggedElementCancelsTheDragQuietly()
    {
        var (kit, log) = Scene(out _, out var front);
        using (kit)
        {
            kit.Input.Down(new Vector2(250, 250));
            // Moving 50 units on both axes passes the 12-unit threshold, so a drag is running when
            // Front is destroyed. The log is cleared only after Destroy, so the test covers just
            // the move and release that follow.
            kit.Input.MoveTo(new Vector2(300, 300));
            front.Destroy();
            log.Clear();
            kit.Input.MoveTo(new Vector2(350, 350));
            kit.Input.Up();
            Assert.DoesNotContain(log, l => l.EndsWith(":Front"));
            Assert.False(kit.Host.EventSystem.IsDragging);
        }
    }

    [Fact]
    public void CancelPointerEndsThePressWithoutClickOrDrop()
    {
        var (kit, log) = Scene(out _, out _);
        using (kit)
        {
            kit.Input.Down(new Vector2(250, 250));
            // 40 units start a drag, and the pointer is still over Front, where a normal release
            // would also give a Drop. After the cancel, EndDrag must have been sent, and the late
            // Up must add neither Drop nor Click.
            kit.Input.MoveTo(new Vector2(290, 250));
            kit.Host.EventSystem.CancelPointer();
            kit.Input.Up();
            Assert.Contains("EndDrag:Front", log);
            Assert.DoesNotContain("Drop:Front", log);
            Assert.DoesNotContain("Click:Front", log);
        }
    }

    [Fact]
    public void ScrollGoesToTheNearestScrollHandlerUnderThePointer()
    {
        var (kit, log) = Scene(out _, out _);
        using (kit)
        {
            // This point is on Back only, outside Front's 200 to 300 range.
            kit.Input.Scroll(new Vector2(150, 150), new Vector2(0, 1));
            Assert.Contains("Scroll:Back", log);
        }
    }

    // A window reports a press as an event before the frame's state; the finger begins all the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMouseCountsAsOneFingerWithPhases(bool pressEvents)
    {
        using var kit = new UiTestKit();
        kit.Input.PressEvents = pressEvents;
        var es = kit.Host.EventSystem;
        var phases = new List<(int Count, TouchPhase? Phase)>();
        // GetTouch is called only when there is a touch, so a frame without one is recorded as (0,
        // null).
        void Record() => phases.Add((es.TouchCount, es.TouchCount > 0 ? es.GetTouch(0).Phase : null));
        // The state is recorded after every input step because a phase describes one frame: an
        // idle frame turns Moved into Stationary, and the ended touch is still counted until the
        // next frame. Both ways of reporting the press must give the same list.
        kit.Input.Down(new Vector2(10, 10)); Record();
        kit.Input.MoveTo(new Vector2(20, 10)); Record();
        kit.Input.Frame(); Record();
        kit.Input.Up(); Record();
        kit.Input.Frame(); Record();
        Assert.Equal(new (int, TouchPhase?)[]
        {
            (1, TouchPhase.Began), (1, TouchPhase.Moved), (1, TouchPhase.Stationary), (1, TouchPhase.Ended), (0, null),
        }, phases);
    }

    [Fact]
    public void PointerOverElementQueriesFollowTheRaycast()
    {
        var (kit, _) = Scene(out var back, out var front);
        using (kit)
        {
            var es = kit.Host.EventSystem;
            kit.Input.MoveTo(new Vector2(250, 250));
            Assert.True(es.IsPointerOverElement);
            Assert.True(es.IsPointerOver(front));
            // The pointer is within Back's bounds too, but Front covers it there and is not its
            // child, so Back does not count as under the pointer.
            Assert.False(es.IsPointerOver(back));
            kit.Input.MoveTo(new Vector2(1800, 1000));
            Assert.False(es.IsPointerOverElement);
        }
    }

    [Fact]
    public void AListenerTakesOnlyTheEventsItHasCallbacksFor()
    {
        using var kit = new UiTestKit();
        var log = new List<string>();
        var scroller = kit.Box("Scroller", 0, 0, 500, 500);
        scroller.AddComponent<EventRecorder>().Log = log;
        var row = UiTestKit.Box("Row", scroller, 0, 0, 500, 100);
        var clicks = 0;
        // Only onClick is set, so Row takes the click, while the drag finds no callback on Row and
        // goes on to Scroller. A listener that claimed every event would stop a list from
        // scrolling when dragged by its rows.
        UIEventListener.Get(row).onClick = () => clicks++;

        kit.Input.Click(new Vector2(50, 50));
        kit.Input.Drag(new Vector2(50, 50), new Vector2(50, 200), steps: 3);

        Assert.Equal(1, clicks);
        Assert.Contains("BeginDrag:Scroller", log);
        // A repeated Get must return the listener already on the element; a second one would not
        // carry the callback set above.
        Assert.Same(UIEventListener.Get(row), row.GetComponent<UIEventListener>());
    }

    /// <summary>
    /// Counts before it throws, so Downs proves the handler ran although the call failed. It
    /// handles the click as well, which lets the test see that the press outlives the exception.
    /// </summary>
    private sealed class ThrowingDown : UIComponent, IPointerDownHandler, IPointerClickHandler
    {
        public int Downs;
        public int Clicks;
        public void OnPointerDown(PointerEventData e)
        {
            Downs++;
            throw new InvalidOperationException("broken handler");
        }

        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndThePressStillCompletes()
    {
        using var kit = new UiTestKit();
        using var log = Kestrix.Log.Capture();
        var handler = kit.Box("Bad", 0, 0, 100, 100).AddComponent<ThrowingDown>();
        kit.Input.Down(new Vector2(50, 50));
        kit.Input.Frame();
        kit.Input.Up();
        Assert.Equal(1, handler.Downs);
        Assert.Equal(1, handler.Clicks);
        // The error names the handler interface and the element; only the start is compared, so
        // the rest of the message may change.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("IPointerDownHandler on \"Bad\" failed"));
    }
}
