using System.Numerics;
using System.Text.Json.Nodes;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A fixed outline for a <see cref="CustomMeshImage"/> on the same element, given by the template as
/// "rects": [[left, bottom, right, top], ...]; handed over when the element wakes.
/// </summary>
public class CustomMeshImageDefine : UIComponent, ITemplateReadable
{
    public List<Vector4> DrawDimensions { get; set; } = new();

    protected override void Awake()
    {
        GetComponent<CustomMeshImage>()?.SetDrawDimensions(DrawDimensions);
    }

    protected override void OnCloned(UIComponent source)
    {
        DrawDimensions = new List<Vector4>(((CustomMeshImageDefine)source).DrawDimensions);
    }

    public void ReadTemplate(JsonObject json, TemplateReader reader)
    {
        if (json["rects"] is not JsonArray rects) return;
        DrawDimensions = new List<Vector4>();
        foreach (var node in rects)
        {
            if (node is JsonArray { Count: 4 } r)
            {
                DrawDimensions.Add(new Vector4((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!));
            }
        }
        // Templates read their own keys after the tree woke.
        GetComponent<CustomMeshImage>()?.SetDrawDimensions(DrawDimensions);
    }
}
