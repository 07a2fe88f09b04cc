namespace Kestrix.Ui;

public enum DrawCommandKind
{
    /// <summary>A filled rectangle, optionally with rounded corners (<see cref="DrawCommand.Radius"/>).</summary>
    Rect,
    /// <summary>A sprite stretched over the rect, or 9-sliced when <see cref="DrawCommand.Sliced"/>.</summary>
    Sprite,
    /// <summary>A whole texture (or its <see cref="DrawCommand.UvRect"/>) stretched over the rect.</summary>
    Texture,
    /// <summary>Triangles of <see cref="DrawCommand.Mesh"/>, in the command's local coordinates.</summary>
    Mesh,
    /// <summary>A run of text; the text component fills <see cref="DrawCommand.Text"/> and <see cref="DrawCommand.Payload"/>.</summary>
    Text,
    /// <summary>Starts clipping to <see cref="DrawCommand.ClipRect"/> (screen pixels), intersected with any outer clip.</summary>
    PushClip,
    PopClip,
    /// <summary>A 3-D model view (<see cref="DrawCommand.Payload"/> is the <see cref="ModelView"/>), drawn into <see cref="DrawCommand.LocalRect"/>.</summary>
    Model,
    /// <summary>A 3-D scene (<see cref="DrawCommand.Payload"/> is the <see cref="SceneView"/>) over <see cref="DrawCommand.Color"/>, drawn into <see cref="DrawCommand.LocalRect"/>.</summary>
    Scene,
}
