/*
 * Drives a real window with xdotool and checks what the interface received. The test's thread both
 * runs xdotool and steps the host, so a burst is sent while no frame is being stepped; StepUntil
 * then runs frames until its effect shows. The stages depend on each other: the pointer must be
 * over a box before clicks or wheel steps are sent, and the field must have the focus before keys
 * are. Two Counter components tally what reaches each box, which also shows when input lands on
 * the wrong one.
 */
using System.Numerics;
using Kestrix.Tests.Screens;
using Kestrix.Ui;
using Image = Kestrix.Ui.Image;

namespace Kestrix.Tests.Ui;

/// <summary>
/// A real window (under Xvfb when there is no display) given input faster than its frames: quick clicks,
/// wheel steps and key taps all sent while no frame runs, so each burst reaches the window system
/// between two frames. Every one must arrive, where the pointer was.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class RaylibInputWindowTests
{
    /// <summary>
    /// Sums what its own element receives over all frames, so a burst counts the same whether it
    /// comes in one frame or several. Wheel keeps its sign: up adds, down subtracts.
    /// </summary>
    private sealed class Counter : UIComponent, IPointerClickHandler, IScrollHandler
    {
        public int Clicks { get; private set; }
        public float Wheel { get; private set; }
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnScroll(PointerEventData e) => Wheel += e.ScrollDelta.Y;
    }

    [SmokeFact]
    public void WindowQuickClicksWheelStepsAndKeyTapsBetweenTwoFramesAllArrive()
    {
        using var display = TestDisplay.Acquire();
        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, new FrameLoop(), backend);
        var root = host.Canvas.Root;
        var counter = Box("Target", root, new Vector2(100, 100), new Vector2(600, 400)).AddComponent<Counter>();
        var list = Box("List", root, new Vector2(100, 600), new Vector2(600, 400)).AddComponent<Counter>();
        var fieldBox = Box("Field", root, new Vector2(900, 100), new Vector2(800, 120));
        var field = fieldBox.AddComponent<InputField>();
        field.TextComponent = new UIElement("Text", fieldBox) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One }.AddComponent<Text>();
        for (var i = 0; i < 4; i++) host.Step(1 / 60f);
        // The search waits until a window with exactly this title exists and prints one id per
        // line; the first is used.
        var window = AppSmokeTests.Run("xdotool", "search", "--sync", "--name", "^Kestrix$").Split('\n')[0].Trim();

        MoveTo(window, host, new Vector2(400, 300));
        StepUntil(host, () => host.EventSystem.Hovered == counter.Element, "the pointer over the target");
        AppSmokeTests.Run("xdotool", "click", "--repeat", "3", "--delay", "1", "1");
        // X11 reports the wheel as buttons: 4 is a step up, 5 a step down.
        AppSmokeTests.Run("xdotool", "click", "--repeat", "4", "--delay", "1", "4");
        StepUntil(host, () => counter.Clicks >= 3 && counter.Wheel >= 4, "three clicks and four wheel steps");
        // The wait ends at three or more, so this exact check is what catches a click counted
        // twice.
        Assert.Equal(3, counter.Clicks);
        Assert.Equal(4f, counter.Wheel);

        // Wheel steps with no press in their frame go where the pointer is, not to a corner of the window.
        MoveTo(window, host, new Vector2(400, 800));
        StepUntil(host, () => host.EventSystem.Hovered == list.Element, "the pointer over the list");
        AppSmokeTests.Run("xdotool", "click", "--repeat", "3", "--delay", "1", "5");
        StepUntil(host, () => list.Wheel <= -3, "three wheel steps on the list");
        Assert.Equal(-3f, list.Wheel);
        // Still 4: the three steps down did not also reach the first box.
        Assert.Equal(4f, counter.Wheel);

        MoveTo(window, host, new Vector2(1300, 160));
        // Move and click go out with no frame between them, so the click must land at the new
        // position, inside the field's 900 to 1700 by 100 to 220.
        AppSmokeTests.Run("xdotool", "click", "1");
        StepUntil(host, () => host.EventSystem.Selected == fieldBox, "the field taking the focus");
        AppSmokeTests.Run("xdotool", "type", "--delay", "1", new string('x', 45));
        StepUntil(host, () => field.Text.Length >= 45, "45 typed characters");
        Assert.Equal(new string('x', 45), field.Text);
        // One command carries all 45 key names, so the taps come as a single burst.
        AppSmokeTests.Run("xdotool", ["key", "--delay", "1", .. Enumerable.Repeat("BackSpace", 45)]);
        StepUntil(host, () => field.Text.Length == 0, "45 Backspace taps deleting 45 characters");
    }

    private static UIElement Box(string name, UIElement parent, Vector2 position, Vector2 size)
    {
        var box = new UIElement(name, parent) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = position, SizeDelta = size };
        box.AddComponent<Image>().Color = UiColor.FromHex("#4C97FF");
        return box;
    }

    /// <summary>Moves the pointer to a canvas point (y up) of the window.</summary>
    private static void MoveTo(string window, UiHost host, Vector2 canvasPoint)
    {
        var screen = host.Canvas.CanvasToScreen(canvasPoint);
        // xdotool measures down from the window's top while screen points here go up from the
        // bottom: in a 720-high window, y 200 becomes 520.
        var y = host.Canvas.ScreenSize.Y - screen.Y;
        AppSmokeTests.Run("xdotool", "mousemove", "--window", window, ((int)screen.X).ToString(), ((int)y).ToString());
    }

    /// <summary>
    /// Tries up to 300 frames, with at least three seconds of sleep in all, so that events from
    /// another process have time to arrive. A condition that already holds runs no frame. It is
    /// evaluated repeatedly, so it must not change anything.
    /// </summary>
    private static void StepUntil(UiHost host, Func<bool> condition, string what)
    {
        for (var frame = 0; frame < 300 && !condition(); frame++)
        {
            host.Step(1 / 60f);
            Thread.Sleep(10);
        }
        Assert.True(condition(), "never happened: " + what);
    }
}
