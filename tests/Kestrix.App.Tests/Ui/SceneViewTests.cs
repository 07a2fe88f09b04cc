/*
 * Checks SceneView through UiTestKit, without opening a window, and SolidMesh's polygon arithmetic
 * on its own. The camera tests share View, which places a scene with known settings and runs a
 * frame before handing it over. They then project floor points to the screen and back, or send
 * pointer input and read the camera's properties. The version test instead builds draw lists and
 * compares the number on the scene command.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

/// <summary>The 3-D scene view's camera as the pointer sees it, and the flat shapes its meshes are built from.</summary>
public sealed class SceneViewTests
{
    private static SceneView View(UiTestKit kit, bool top)
    {
        var element = new UIElement("Scene", kit.Root)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(300, 100), SizeDelta = new Vector2(800, 500),
        };
        var view = element.AddComponent<SceneView>();
        view.TopView = top;
        view.Target = new Vector3(150, 0, -150);
        view.Distance = 400;
        view.Yaw = 30;
        view.TopCentre = new Vector2(150, -150);
        // Centred on (150, -150), a span of 320 covers x from -10 to 310 and z from -310 to 10, so
        // the top-view points used in these tests lie inside it.
        view.TopSpan = new Vector2(320, 320);
        kit.Frame();
        return view;
    }

    [Theory]
    [InlineData(false, 150, -150)]
    [InlineData(false, 20, -280)]
    [InlineData(false, 260, -40)]
    [InlineData(true, 150, -150)]
    [InlineData(true, 5, -10)]
    [InlineData(true, 300, -300)]
    public void AFloorPointSeenOnTheScreen_IsTheFloorPointThePointerFindsThere(bool top, float x, float z)
    {
        using var kit = new UiTestKit();
        var view = View(kit, top);
        var screen = view.ScreenPointOf(new Vector3(x, 0, z));
        Assert.NotNull(screen);
        // The result is a 2-D floor point: its Y holds the world's z, hence the comparison with z
        // below.
        var floor = view.FloorPointAt(screen!.Value);
        Assert.NotNull(floor);
        Assert.Equal(x, floor!.Value.X, 0.05f);
        Assert.Equal(z, floor.Value.Y, 0.05f);
    }

    [Fact]
    public void TheTopView_PutsNorthUp_AndShowsTheWholeSpan()
    {
        using var kit = new UiTestKit();
        var view = View(kit, top: true);
        // North is towards negative z, and screen y grows upwards, so the point at z = -300 must
        // have the larger y.
        var north = view.ScreenPointOf(new Vector3(150, 0, -300))!.Value;
        var south = view.ScreenPointOf(new Vector3(150, 0, 0))!.Value;
        Assert.True(north.Y > south.Y);
        var rect = view.Element;
        Assert.True(rect.ContainsScreenPoint(north) && rect.ContainsScreenPoint(south));
    }

    [Fact]
    public void DraggingTurnsTheCircleCamera_WithinItsPitch_AndTheWheelComesCloser()
    {
        using var kit = new UiTestKit();
        var view = View(kit, top: false);
        var middle = kit.Input.CenterOf(view.Element);
        var yaw = view.Yaw;
        // 2000 upwards is four times the view's height, far enough to run into the pitch limit, so
        // the pitch must equal MaxPitch exactly; the 100 sideways turns the yaw.
        kit.Input.Drag(middle, middle + new Vector2(100, 2000));
        Assert.NotEqual(yaw, view.Yaw);
        Assert.Equal(SceneView.MaxPitch, view.Pitch);
        var distance = view.Distance;
        kit.Input.Scroll(middle, new Vector2(0, 3));
        kit.Frame();
        Assert.True(view.Distance < distance);
    }

    [Fact]
    public void ThePicturesVersion_ChangesWithANodesLighting_AndOnlyWithWhatItShows()
    {
        using var kit = new UiTestKit();
        var view = View(kit, top: false);
        var mesh = new SolidMesh();
        mesh.AddDisc(Vector2.Zero, 5, 0, UiColor.White, 8);
        var node = new SceneNode(mesh);
        view.Add(node);
        var list = new DrawList();
        // Rebuilds the draw list and reads the version of its scene command. Single throws if
        // there is none, or if the reused list still held the one from an earlier build.
        int Version()
        {
            DrawListBuilder.BuildElements(list, new Vector2(1280, 720), Matrix3x2.Identity, new[] { view.Element });
            return list.Commands.Single(c => c.Kind == DrawCommandKind.Scene).ContentVersion;
        }
        var shown = Version();
        // A rebuild with nothing changed must keep the number; otherwise the inequality after
        // Unlit would prove nothing.
        Assert.Equal(shown, Version());
        node.Unlit = true;
        Assert.NotEqual(shown, Version());
    }

    [Fact]
    public void AConcavePolygon_IsCutIntoTrianglesThatCoverItExactly()
    {
        // An L of area 3 × 1 + 1 × 1 = 4, its corners clockwise.
        var points = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(3, 1), new Vector2(3, 0) };
        var triangles = SolidMesh.Triangulate(points);
        // A simple polygon of n corners cuts into n - 2 triangles: 6 corners give 4.
        Assert.Equal(points.Length - 2, triangles.Count);
        // Absolute areas, so a triangle's winding cannot cancel another's area.
        Assert.Equal(4f, triangles.Sum(t => MathF.Abs(SolidMesh.SignedArea(new[] { t.A, t.B, t.C }))), 0.001f);
        // Clockwise corners give a negative area: the cross products of successive corners are 0,
        // -2, -1, -2, -3 and 0, and half their sum of -8 is -4.
        Assert.Equal(-4f, SolidMesh.SignedArea(points), 0.001f);
    }
}
