/*
 * Checks the draw list a UI host holds after a frame: which commands it contains, in what order,
 * and with what geometry and sources. Each test builds a small element tree through UiTestKit,
 * runs Frame, and then reads kit.Host.DrawList.Commands; changes to the tree are followed by
 * another Frame before they are checked. Triangle supplies its own mesh and counts how often it is
 * asked for one.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiDrawListTests
{
    private sealed class Triangle : Image
    {
        protected override bool OnPopulateMesh(Mesh mesh)
        {
            var r = Element.Rect;
            mesh.AddVertex(new Vector2(r.XMin, r.YMin), Color);
            mesh.AddVertex(new Vector2(r.XMax, r.YMin), Color);
            mesh.AddVertex(new Vector2(r.Center.X, r.YMax), Color);
            // The indices name the three vertices just added, so the mesh has to arrive empty;
            // leftovers would also break the vertex count of 3 checked below.
            mesh.AddTriangle(0, 1, 2);
            Builds++;
            return true;
        }

        public int Builds;
    }

    [Fact]
    public void CommandsAreInScreenPixelsBackToFrontWithClipsAroundMaskedChildren()
    {
        using var kit = new UiTestKit(1280, 720);
        var panel = kit.Box("Panel", 300, 150, 600, 300);
        panel.AddComponent<RectMask>();
        var inner = UiTestKit.Box("Inner", panel, 30, 30, 60, 60);
        inner.Rotation = 90;
        var hidden = UiTestKit.Box("Hidden", panel, 0, 0, 10, 10);
        hidden.SetActive(false);
        var faded = kit.Box("Faded", 0, 0, 10, 10);
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        kit.Frame();

        var kinds = kit.Host.DrawList.Commands.Select(c => (c.Kind, c.Source?.Name)).ToArray();
        // Hidden is inactive and Faded has alpha 0, so neither leaves a command. Panel's own rect
        // comes before PushClip, so the mask clips its children and not itself.
        Assert.Equal(new (DrawCommandKind, string?)[]
        {
            (DrawCommandKind.Rect, "Panel"), (DrawCommandKind.PushClip, "Panel"), (DrawCommandKind.Rect, "Inner"), (DrawCommandKind.PopClip, null),
        }, kinds);
        var commands = kit.Host.DrawList.Commands;
        // 1280×720 is 2/3 of the reference canvas.
        Assert.Equal(new Rect(200, 100, 400, 200), commands[1].ClipRect);
        // Inner starts at (300 + 30, 150 + 30) = (330, 180) units, times 2/3 = (220, 120) pixels.
        // The turn points its 60-unit bottom edge straight up, so the bottom-right corner is 40
        // pixels higher, at (220, 160).
        commands[2].GetScreenCorners(out var bl, out _, out _, out var br);
        Assert.Equal(220, bl.X, 3);   // rotated a quarter turn counter-clockwise about its bottom-left pivot
        Assert.Equal(120, bl.Y, 3);
        Assert.Equal(220, br.X, 3);
        Assert.Equal(160, br.Y, 3);
    }

    [Fact]
    public void ACustomMeshIsDrawnInsteadOfTheRectAndRebuiltOnlyWhenDirty()
    {
        using var kit = new UiTestKit();
        var e = new UIElement("Shape", kit.Root) { SizeDelta = new Vector2(100, 50) };
        var shape = e.AddComponent<Triangle>();
        kit.Frame(3);
        var command = kit.Host.DrawList.Commands.Single(c => c.Source == e);
        Assert.Equal(DrawCommandKind.Mesh, command.Kind);
        Assert.Equal(3, command.Mesh!.VertexCount);
        // Three frames have run, but nothing changed after the first, so one build is enough.
        Assert.Equal(1, shape.Builds);
        e.SizeDelta = new Vector2(200, 50);
        kit.Frame();
        Assert.Equal(2, shape.Builds);
        // A width of 200 around a centred pivot puts the right edge at x = 100. The command was
        // fetched before the resize, so its mesh must show the new vertices.
        Assert.Equal(100, command.Mesh.Vertices[1].X, 3);
    }

    [Fact]
    public void SlicedSpritesAndTexturesCarryTheirSources()
    {
        using var kit = new UiTestKit();
        var texture = new UiTexture("t", 64, 64);
        var sprite = new Sprite("s", texture, border: new Vector4(8, 8, 8, 8));
        var image = kit.Box("Sliced", 0, 0, 300, 100).GetComponent<Image>()!;
        image.Sprite = sprite;
        image.ImageType = ImageType.Sliced;
        var raw = new UIElement("Raw", kit.Root).AddComponent<RawImage>();
        raw.Texture = texture;
        kit.Frame();
        var commands = kit.Host.DrawList.Commands;
        var sliced = commands.Single(c => c.Kind == DrawCommandKind.Sprite);
        Assert.True(sliced.Sliced);
        Assert.Same(sprite, sliced.Sprite);
        Assert.Same(texture, commands.Single(c => c.Kind == DrawCommandKind.Texture).Texture);
    }
}
