using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

/// <summary>
/// Input that arrives between two frames faster than the frames come (a light touchpad tap, quick key
/// taps, a fast typist, a spun wheel) is delivered whole and in order: injected here as events inside
/// one frame.
/// </summary>
public class UiSameFrameInputTests
{
    private sealed class WheelCounter : UIComponent, IScrollHandler
    {
        public List<float> Steps { get; } = new();
        public void OnScroll(PointerEventData e) => Steps.Add(e.ScrollDelta.Y);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameClicksWhereTheyHappened()
    {
        using var kit = new UiTestKit();
        var log = new List<string>();
        kit.Box("A", 0, 0, 100, 100).AddComponent<EventRecorder>().Log = log;
        kit.Box("B", 200, 0, 100, 100).AddComponent<EventRecorder>().Log = log;

        kit.Input.Tap(new Vector2(50, 50));
        // Two clicks within one frame, on two buttons: each where it was pressed, in order.
        kit.Input.Custom(f =>
        {
            f.AddPress(new Vector2(250, 50));
            f.AddRelease(new Vector2(250, 50));
            f.AddPress(new Vector2(60, 40));
            f.AddRelease(new Vector2(60, 40));
        });

        Assert.Equal(new[] { "Down:A", "Up:A", "Click:A", "Down:B", "Up:B", "Click:B", "Down:A", "Up:A", "Click:A" },
            log.Where(e => !e.StartsWith("Enter") && !e.StartsWith("Exit")));
    }

    [Fact]
    public void KeysAndTextTypedWithinOneFrameEditInTheOrderTyped()
    {
        using var kit = new UiTestKit();
        var box = kit.Box("Field", 100, 100, 600, 96);
        var field = box.AddComponent<InputField>();
        var text = new UIElement("Text", box) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One }.AddComponent<Text>();
        field.TextComponent = text;
        kit.Input.Click(new Vector2(300, 150));
        kit.Input.Type(new string('x', 45));
        Assert.Equal(45, field.Text.Length);

        // 45 quick Backspace taps, all between two frames.
        kit.Input.Custom(f =>
        {
            for (var i = 0; i < 45; i++) f.AddKey(new KeyEventData(UiKey.Backspace));
        });
        Assert.Equal("", field.Text);

        // "a", Backspace, "b", "c", Left, "d" inside one frame reads "bdc", not "abcd" less one.
        kit.Input.Custom(f =>
        {
            f.AddText("a");
            f.AddKey(new KeyEventData(UiKey.Backspace));
            f.AddText("b");
            f.AddText("c");
            f.AddKey(new KeyEventData(UiKey.Left));
            f.AddText("d");
        });
        Assert.Equal("bdc", field.Text);
    }

    [Fact]
    public void EveryWheelStepOfAFrameScrolls()
    {
        using var kit = new UiTestKit();
        var counter = kit.Box("List", 0, 0, 400, 400).AddComponent<WheelCounter>();
        var at = new Vector2(200, 200);
        kit.Input.MoveTo(at);
        kit.Input.Custom(f =>
        {
            f.AddScroll(at, new Vector2(0, 1));
            f.AddScroll(at, new Vector2(0, 1));
            f.AddScroll(at, new Vector2(0, -1));
        });
        Assert.Equal(new[] { 1f, 1f, -1f }, counter.Steps);
    }
}
