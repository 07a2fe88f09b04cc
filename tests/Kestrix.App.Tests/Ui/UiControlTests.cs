/*
 * Drives buttons, toggles and sliders through simulated pointer input in a headless UI and checks
 * their values, events and drawing. Each test makes its own UiTestKit, places boxes at known
 * coordinates and aims the pointer at them. Listeners record what was raised, so the tests also
 * catch events that are missing, repeated or in the wrong order. Toggles builds the three-toggle
 * group that both group tests use.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiControlTests
{
    [Fact]
    public void ButtonDarkensAndShrinksWhileHeldAndClicksOnRelease()
    {
        using var kit = new UiTestKit();
        var element = kit.Box("Ok", 100, 100, 200, 100);
        var image = element.GetComponent<Image>()!;
        image.Color = UiColor.FromHex("#3CC46B");
        var button = element.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The point lies inside the box, which covers 100 to 300 across and 100 to 200 down. The
        // pointer stays down, so the held state can be inspected before the release.
        kit.Input.Down(new Vector2(150, 150));
        Assert.Equal(0.96f, element.VisualScale);
        var drawn = kit.Host.DrawList.Commands.Single(c => c.Source == element);
        Assert.Equal(image.Color.R * 0.9f, drawn.Color.R, 4);
        // Feedback is drawing only: the layout size and the authored colour stay.
        Assert.Equal(new Vector2(200, 100), element.Size);
        Assert.Equal(UiColor.FromHex("#3CC46B"), image.Color);
        Assert.Equal(0, clicks);

        kit.Input.Up();
        Assert.Equal(1f, element.VisualScale);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ANonInteractableButtonGivesNoClick()
    {
        using var kit = new UiTestKit();
        var button = kit.Box("Ok", 0, 0, 100, 100).AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.Interactable = false;
        kit.Input.Click(new Vector2(50, 50));
        // The second way to block a button: its own flag is on again, but a parent CanvasGroup
        // that is not interactable must still stop the click.
        var group = new UIElement("Group", kit.Root).AddComponent<CanvasGroup>();
        button.Interactable = true;
        button.Element.SetParent(group.Element, true);
        group.Interactable = false;
        kit.Input.Click(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        // The same click now counts. This shows that the pointer does hit the button after the
        // move to the group, so the zero above came from the blocking.
        group.Interactable = true;
        kit.Input.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AThrowingClickListenerIsLoggedAndTheFrameGoesOn()
    {
        using var kit = new UiTestKit();
        using var log = Kestrix.Log.Capture();
        var button = kit.Box("Bad", 0, 0, 100, 100).AddComponent<Button>();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        // The listener's exception must not come out of this call; it would fail the test before
        // the log is checked.
        kit.Input.Click(new Vector2(50, 50));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Button \"Bad\" click failed"));
    }

    private static (Toggle A, Toggle B, Toggle C, ToggleGroup Group, List<string> Changes) Toggles(UiTestKit kit, bool allowSwitchOff)
    {
        var groupElement = new UIElement("Group", kit.Root);
        // The group fills the root, so the toggles' positions inside it are also the points to
        // click: A starts at x = 0, B at 200 and C at 400, each 100 wide.
        groupElement.Stretch();
        var group = groupElement.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        Toggle Make(string name, float x)
        {
            var toggle = UiTestKit.Box(name, group.Element, x, 0, 100, 100).AddComponent<Toggle>();
            var mark = UiTestKit.Box("Mark", toggle.Element, 10, 10, 20, 20, raycast: false).GetComponent<Image>()!;
            toggle.Graphic = mark;
            toggle.Group = group;
            // Added last, so nothing raised while the toggle is set up gets into the list.
            toggle.onValueChanged.AddListener(on => changes.Add($"{name}={on}"));
            return toggle;
        }
        return (Make("A", 0), Make("B", 200), Make("C", 400), group, changes);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndTheLastOneCannotBeTurnedOff()
    {
        using var kit = new UiTestKit();
        var (a, b, c, group, changes) = Toggles(kit, allowSwitchOff: false);
        a.IsOn = true;
        kit.Input.Click(new Vector2(250, 50));   // B
        // The order matters: the old toggle reports off before the new one reports on, so a
        // listener does not hear of two being on.
        Assert.Equal(new[] { "A=True", "A=False", "B=True" }, changes);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);

        changes.Clear();
        kit.Input.Click(new Vector2(250, 50));   // B again: stays on
        // Turning the last one off is refused from code as well as by a click, and neither attempt
        // may raise an event.
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.Empty(changes);
        Assert.Same(b, group.FirstActiveToggle());
    }

    [Fact]
    public void ToggleGroupAllowingAllOffLetsTheOnOneGoOff()
    {
        using var kit = new UiTestKit();
        var (a, b, c, group, changes) = Toggles(kit, allowSwitchOff: true);
        c.IsOn = true;
        kit.Input.Click(new Vector2(450, 50));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "C=True", "C=False" }, changes);
        // Allowing none on does not allow several: turning B on still turns A off.
        a.IsOn = true;
        b.IsOn = true;
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
    }

    [Theory]
    [InlineData(0, 4, true, 2.4f, 2f)]
    [InlineData(0, 4, true, 2.6f, 3f)]
    [InlineData(0, 4, true, 9f, 4f)]
    [InlineData(0, 4, true, -1f, 0f)]
    [InlineData(0, 4, false, 2.4f, 2.4f)]
    [InlineData(10, 100, true, 55.5f, 56f)]
    public void SliderClampsAndRoundsWholeNumbers(float min, float max, bool whole, float set, float expected)
    {
        using var kit = new UiTestKit();
        var slider = kit.Box("S", 0, 0, 400, 40).AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Set last, so the range and the whole-number rule are already in place: 9 is clamped to
        // 4, 2.4 becomes 2, and without whole numbers 2.4 stays.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void DraggingAWholeNumberSliderReportsEachNewIntegerOnce()
    {
        using var kit = new UiTestKit();
        var element = kit.Box("S", 100, 100, 400, 40);
        var slider = element.AddComponent<Slider>();
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        var handleArea = new UIElement("HandleArea", element);
        handleArea.Stretch();
        var handle = UiTestKit.Box("Handle", handleArea, 0, 0, 20, 40);
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The drag covers the full 400 pixels in 40 steps of 10, each worth 0.1 of the range 0 to
        // 4. The rounded value changes only four times on the way, so most steps must raise
        // nothing, and the starting 0 is not reported.
        kit.Input.Drag(new Vector2(100, 120), new Vector2(500, 120), steps: 40);

        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, values);
        // The handle is placed by its anchor, the value's fraction of the range: 4 of 4 gives 1,
        // and 2 of 4 below gives 0.5.
        Assert.Equal(new Vector2(1, 0), handle.AnchorMin);
        slider.Value = 2;
        Assert.Equal(0.5f, handle.AnchorMin.X);
    }
}
