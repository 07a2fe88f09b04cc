using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// A component that reads template keys of its own. The template loader first sets the public
/// properties named by the keys, then calls <see cref="ReadTemplate"/> with the whole component object.
/// </summary>
public interface ITemplateReadable
{
    void ReadTemplate(JsonObject json, TemplateReader reader);
}
