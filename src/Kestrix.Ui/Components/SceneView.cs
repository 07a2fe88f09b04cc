using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// A 3-D scene drawn into its element's rect over its <see cref="Graphic.Color"/>: meshes placed by
/// transforms (y up), seen by a camera that circles a target from above (drag to turn it, the wheel to
/// come closer), or straight from above with north (−z) up. The window backend renders it; headless runs
/// keep the state, and <see cref="FloorPointAt"/> works in both.
/// </summary>
public sealed partial class SceneView : Graphic
{
    public const string KindName = "SceneView";

    private readonly List<SceneNode> mNodes = new();

    /// <summary>The scene's contents, drawn in order.</summary>
    public IReadOnlyList<SceneNode> Nodes => mNodes;

    /// <summary>Bumped when nodes are added or removed.</summary>
    public int NodesVersion { get; private set; }

    public void Add(SceneNode node)
    {
        mNodes.Add(node);
        NodesVersion++;
    }

    public void Remove(SceneNode node)
    {
        if (mNodes.Remove(node)) NodesVersion++;
    }

    public void ClearNodes()
    {
        mNodes.Clear();
        NodesVersion++;
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Scene, Transform = toScreen, LocalRect = Element.Rect, Color = color, Payload = this,
            Source = ElementOrNull, ContentVersion = ContentHash(),
        });
    }

    /// <summary>A number that changes with anything the picture shows: camera, nodes, their places, tints, lighting and meshes.</summary>
    private int ContentHash()
    {
        var hash = new HashCode();
        hash.Add(NodesVersion);
        hash.Add(TopView);
        hash.Add(Target);
        hash.Add(Yaw);
        hash.Add(Pitch);
        hash.Add(Distance);
        hash.Add(FieldOfView);
        hash.Add(TopCentre);
        hash.Add(TopSpan);
        foreach (var node in mNodes)
        {
            hash.Add(node.Visible);
            if (!node.Visible) continue;
            hash.Add(node.Transform);
            hash.Add(node.Tint);
            hash.Add(node.Unlit);
            hash.Add(node.Mesh);
            hash.Add(node.Mesh.Version);
        }
        return hash.ToHashCode();
    }
}
