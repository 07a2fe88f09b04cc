/*
 * Checks how a vertical picture carousel numbers, scales and snaps its pictures, without opening
 * the device menu itself. Build turns the JSON fixture into live elements and hands back the kit,
 * the carousel and its content; the tests then drag or select and step simulated time before they
 * read positions. The content's Y tells which picture is in place: -198 for picture 0 and 202 for
 * picture 1.
 */
using System.Numerics;
using Kestrix.Tests.Ui;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class DeviceMenuCarouselTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    // Two pictures in a vertical list with 16 between slots: slot i sits at (384 + 16) * i - 198.
    private const string Fixture = """
    {
      "name": "Carousel", "anchor": [0.5, 0.5], "size": [900, 600],
      "components": [ { "type": "ImageAdsorption", "content": "View/Content", "scrollRect": "View" } ],
      "children": [
        { "name": "View", "stretch": true,
          "components": [ { "type": "Image", "color": "#FFFFFF" },
                          { "type": "ScrollRect", "content": "Content", "horizontal": false, "movementType": "Unrestricted", "inertia": false } ],
          "children": [
            { "name": "Content", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 800],
              "components": [ { "type": "VerticalLayoutGroup", "spacing": 16 } ],
              "children": [
                { "name": "A", "size": [384, 384], "children": [
                  { "name": "ShowImageID", "components": [ { "type": "Text" } ] }, { "name": "light" } ] },
                { "name": "B", "size": [384, 384], "children": [
                  { "name": "ShowImageID", "components": [ { "type": "Text" } ] }, { "name": "light" } ] }
              ] }
          ] }
      ]
    }
    """;

    /// <summary>
    /// The caller owns the returned kit and must dispose it, so the tests bind it to a using
    /// variable. Registration comes before parsing because the fixture names ImageAdsorption as a
    /// component type, and two frames run before anything is measured.
    /// </summary>
    private static (UiTestKit Kit, ImageAdsorption Carousel, UIElement Content) Build()
    {
        DeviceMenuUIForm.RegisterKinds();
        var kit = new UiTestKit();
        var root = UiTemplate.Parse(Fixture, "carousel-fixture").Instantiate(kit.Root);
        kit.Frame(2);
        var carousel = root.GetComponent<ImageAdsorption>()!;
        return (kit, carousel, root.Find("View/Content")!);
    }

    [Fact]
    public void AtStartThePicturesAreNumberedAndTheFirstIsLargeInItsSlot()
    {
        var (kit, carousel, content) = Build();
        using var _ = kit;

        Assert.Equal(new[] { "0", "1" }, carousel.ShowImageList.Select(p => p.Find("ShowImageID")!.GetComponent<Text>()!.Value));
        Assert.Equal(-198f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, carousel.ShowImageList[0].LocalScale.X, 3);
        Assert.Equal(0.76f, carousel.ShowImageList[1].LocalScale.X, 3);
        Assert.True(carousel.ShowImageList[0].Find("light")!.ActiveSelf);
        Assert.False(carousel.ShowImageList[1].Find("light")!.ActiveSelf);
    }

    /// <summary>
    /// Slots lie 400 apart, so the turning point is a drag of 200: 150 leaves Y at -48, nearer to
    /// -198, while 258 leaves it at 60, nearer to 202. A drag of 900 runs far past the last picture
    /// and still settles on index 1.
    /// </summary>
    [Theory]
    [InlineData(150f, 0, -198f)]
    [InlineData(258f, 1, 202f)]
    [InlineData(900f, 1, 202f)]
    public void ReleasingHalfWaySnapsToTheNearerSlotWithinTheMoveTime(float dragUp, int expectedIndex, float expectedY)
    {
        var (kit, carousel, content) = Build();
        using var _ = kit;
        var from = kit.Input.CenterOf(content.Parent!);

        kit.Input.Drag(from, from + new Vector2(0, dragUp), steps: 8, release: false);
        // The pointer is still down here, so the index must follow the drag before the snap
        // begins.
        Assert.Equal(expectedIndex, carousel.imageSizeIndex);
        kit.Input.Up();
        kit.Input.Wait(carousel.imageMoveDuration);
        kit.Frame();

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 1);
        Assert.Equal(carousel.imageMaxSize, carousel.ShowImageList[expectedIndex].LocalScale.X, 3);
        Assert.Equal(carousel.imageMinSize, carousel.ShowImageList[1 - expectedIndex].LocalScale.X, 3);
    }

    [Fact]
    public void SelectItemGlidesToThatSlot()
    {
        var (kit, carousel, content) = Build();
        using var _ = kit;
        carousel.SelectItem(1);
        kit.Input.Wait(0.1f);
        // The range leaves out both ends, -198 and 202, so a jump straight to the target would
        // fail; after 0.25 s in total the glide must be over.
        Assert.InRange(content.AnchoredPosition.Y, -197f, 201f);
        kit.Input.Wait(0.15f);
        Assert.Equal(202f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1, carousel.imageSizeIndex);
    }

    public void Dispose() => mContext.Dispose();
}
