/*
 * Sets up a headless UI host for pointer tests and logs the events that reach a component. A test
 * creates the kit, places boxes under Root, puts a recorder on a box, sends pointer input through
 * Input, and then compares the recorder's Log with the events it expects. The kit owns the host,
 * so it has to be disposed when the test ends.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

/// <summary>A headless host at the reference size (1 screen pixel = 1 canvas unit) and helpers to build boxes.</summary>
internal sealed class UiTestKit : IDisposable
{
    public UiTestKit(float width = 1920, float height = 1080)
    {
        Host = HeadlessUi.Create(out var input, width, height);
        Input = input;
        // One step runs before the test gets the kit, so its first box is added to a host that has
        // already been through a frame.
        Host.Step(0.016f);
    }

    public UiHost Host { get; }
    public InputInjector Input { get; }
    public UIElement Root => Host.Canvas.Root;

    /// <summary>A box positioned by its bottom-left corner in the parent's bottom-left frame, with an image.</summary>
    public static UIElement Box(string name, UIElement parent, float x, float y, float w, float h, bool raycast = true)
    {
        // Both anchors sit on one point, so SizeDelta is the whole size and the pivot at zero
        // makes AnchoredPosition the lower-left corner. A box at (10, 20) of 100 by 50 covers x 10
        // to 110 and y 20 to 70.
        var e = new UIElement(name, parent)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            AnchoredPosition = new Vector2(x, y),
            SizeDelta = new Vector2(w, h),
        };
        e.AddComponent<Image>().RaycastTarget = raycast;
        return e;
    }

    public UIElement Box(string name, float x, float y, float w, float h, bool raycast = true) => Box(name, Root, x, y, w, h, raycast);

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Input.Frame();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every pointer event it receives as "Kind:element".</summary>
internal class EventRecorder : UIComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDropHandler
{
    /// <summary>
    /// Settable, so several recorders can be given one list, which then holds the order of events
    /// across elements.
    /// </summary>
    public List<string> Log { get; set; } = new();

    private void Add(string kind) => Log.Add($"{kind}:{Name}");

    public void OnPointerDown(PointerEventData e) => Add("Down");
    public void OnPointerUp(PointerEventData e) => Add("Up");
    public void OnPointerClick(PointerEventData e) => Add("Click");
    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Add("Drag");
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
    public void OnScroll(PointerEventData e) => Add("Scroll");
    public void OnDrop(PointerEventData e) => Add("Drop");
}

/// <summary>Only click and down: a press without drag handling.</summary>
internal sealed class ClickRecorder : UIComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"Down:{Name}");
    public void OnPointerUp(PointerEventData e) => Log.Add($"Up:{Name}");
    public void OnPointerClick(PointerEventData e) => Log.Add($"Click:{Name}");
}
