using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// The triangles of a model's solids in model space, and how the model is framed. Built once per
/// geometry version; the renderer only shades and emits them.
/// </summary>
internal sealed class ModelGeometry
{
    private ModelGeometry(SolidMesh mesh)
    {
        Mesh = mesh;
    }

    public SolidMesh Mesh { get; }

    public List<Vector3> Positions => Mesh.Positions;
    public List<Vector3> Normals => Mesh.Normals;
    public List<UiColor> Colors => Mesh.Colors;

    /// <summary>The point the model turns about and frames around: the centre of its bounds.</summary>
    public Vector3 Center { get; private set; }

    /// <summary>Distance from <see cref="Center"/> to the farthest vertex.</summary>
    public float Radius { get; private set; } = 1f;

    public static ModelGeometry Build(IReadOnlyList<ModelPrimitive> primitives)
    {
        var geometry = new ModelGeometry(SolidMesh.Of(primitives));
        geometry.Frame();
        return geometry;
    }

    private void Frame()
    {
        if (Positions.Count == 0) return;
        var (min, max) = Mesh.Bounds();
        Center = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var p in Positions) radius = MathF.Max(radius, Vector3.Distance(p, Center));
        Radius = MathF.Max(radius, 1e-3f);
    }
}
