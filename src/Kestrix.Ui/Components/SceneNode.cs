using System.Numerics;

namespace Kestrix.Ui;

/// <summary>One thing in a <see cref="SceneView"/>: a mesh placed by a transform, its colours multiplied by a tint.</summary>
public sealed class SceneNode
{
    public SceneNode(SolidMesh mesh)
    {
        Mesh = mesh;
    }

    public SolidMesh Mesh { get; set; }

    /// <summary>Mesh → scene (System.Numerics order: scale, rotate, then move).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Multiplied with the mesh's colours: a lamp's light on a white lamp.</summary>
    public UiColor Tint { get; set; } = UiColor.White;

    public bool Visible { get; set; } = true;

    /// <summary>Drawn without light and shade, in its own colours (floor markings, light that glows).</summary>
    public bool Unlit { get; set; }
}
