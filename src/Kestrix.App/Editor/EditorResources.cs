using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>The block resources of the current context load templates and textures through the toolkit's resources.</summary>
internal static class EditorResources
{
    /// <summary>Sets the loaders the context has not been given yet; called wherever the editor loads a template or texture.</summary>
    public static void Wire()
    {
        var resources = KestrixContext.Current.BlockResources;
        if (resources.TemplateLoader != null && resources.TextureLoader != null) return;
        resources.TemplateLoader ??= name => Resources.LoadTemplate(name);
        resources.TextureLoader ??= name => Resources.LoadSprite(name);
    }
}
