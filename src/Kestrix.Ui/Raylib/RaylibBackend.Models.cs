namespace Kestrix.Ui;

public sealed partial class RaylibBackend
{
    private readonly RaylibModelRenderer mModels = new();
    private readonly RaylibSceneRenderer mScenes = new();

    /// <summary>Shows the model view's rendered texture in its rect, faded by its splash level.</summary>
    private void DrawModel(in DrawCommand command, int height)
    {
        if (mModels.TextureOf(command) is not { } texture || command.Payload is not ModelView view) return;
        var color = command.Color with { A = RaylibModelRenderer.Alpha(command, view) };
        // Render textures hold their rows bottom-up.
        DrawQuad(texture.Id, command.LocalRect, new Rect(0, 1, 1, -1), command.Transform, ToColor(color), height);
    }
}
