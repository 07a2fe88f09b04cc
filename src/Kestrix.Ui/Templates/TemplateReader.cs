using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// Builds elements and components from template JSON. Component keys set the public properties of the
/// same name (case-insensitive); values are converted by the property's type. References to other
/// elements are paths resolved once the whole tree exists.
/// </summary>
public sealed partial class TemplateReader
{
    private const int MaxDepth = 64;

    private readonly string mSource;
    private readonly List<PendingReference> mReferences = new();
    private readonly List<(ITemplateReadable Component, JsonObject Json)> mHooks = new();

    internal TemplateReader(string source) => mSource = source;

    /// <summary>The template's source path, for messages.</summary>
    public string Source => mSource;

    internal UIElement BuildElement(JsonObject json, int depth)
    {
        if (depth > MaxDepth) throw new FormatException($"View template \"{mSource}\" nests deeper than {MaxDepth} levels.");
        UIElement element;
        if (json["template"] is JsonValue nested && nested.TryGetValue<string>(out var nestedPath))
        {
            var template = Resources.LoadTemplate(nestedPath) ?? throw new FormatException($"View template \"{mSource}\" uses missing template \"{nestedPath}\".");
            element = BuildElement(template.RootJson, depth + 1);
        }
        else
        {
            element = UIElement.CreateDormant("Element");
        }
        ApplyElementKeys(element, json);
        if (json["components"] is JsonArray components)
        {
            foreach (var node in components)
            {
                if (node is JsonObject componentJson) AddComponent(element, componentJson);
            }
        }
        if (json["children"] is JsonArray children)
        {
            foreach (var node in children)
            {
                if (node is JsonObject childJson) element.AddDormantChild(BuildElement(childJson, depth + 1));
            }
        }
        return element;
    }

    private void ApplyElementKeys(UIElement element, JsonObject json)
    {
        foreach (var (key, value) in json)
        {
            switch (key)
            {
                case "name": element.Name = value?.GetValue<string>() ?? ""; break;
                case "active": element.SetActiveSelfDormant(value?.GetValue<bool>() ?? true); break;
                case "anchorMin": element.AnchorMin = ReadVector2(value); break;
                case "anchorMax": element.AnchorMax = ReadVector2(value); break;
                case "anchor":
                    element.AnchorMin = ReadVector2(value);
                    element.AnchorMax = element.AnchorMin;
                    break;
                case "pivot": element.Pivot = ReadVector2(value); break;
                case "position": element.AnchoredPosition = ReadVector2(value); break;
                case "size": element.SizeDelta = ReadVector2(value); break;
                case "scale": element.LocalScale = value is JsonArray ? ReadVector2(value) : new Vector2(ReadFloat(value)); break;
                case "rotation": element.Rotation = ReadFloat(value); break;
                case "stretch":
                    if (value?.GetValue<bool>() == true)
                    {
                        element.AnchorMin = Vector2.Zero;
                        element.AnchorMax = Vector2.One;
                        element.SizeDelta = Vector2.Zero;
                    }
                    break;
                case "template":
                case "components":
                case "children":
                case "comment":
                    break;
                default:
                    Log.Warning($"View template \"{mSource}\": unknown element key \"{key}\" on \"{element.Name}\".");
                    break;
            }
        }
    }

    private void AddComponent(UIElement element, JsonObject json)
    {
        var kind = json["type"]?.GetValue<string>();
        if (string.IsNullOrEmpty(kind))
        {
            Log.Warning($"View template \"{mSource}\": component without \"type\" on \"{element.Name}\".");
            return;
        }
        var component = ComponentRegistry.Create(kind);
        if (component == null)
        {
            Log.Warning($"View template \"{mSource}\": unknown component type \"{kind}\" on \"{element.Name}\".");
            return;
        }
        element.AttachComponent(component);
        ApplyProperties(component, json);
        if (component is ITemplateReadable readable) mHooks.Add((readable, json));
    }

    /// <summary>Sets the public properties of <paramref name="component"/> named by the keys of <paramref name="json"/>.</summary>
    public void ApplyProperties(UIComponent component, JsonObject json)
    {
        var type = component.GetType();
        foreach (var (key, value) in json)
        {
            if (key is "type" or "comment") continue;
            var property = FindProperty(type, key);
            if (property == null)
            {
                if (component is not ITemplateReadable)
                {
                    Log.Warning($"View template \"{mSource}\": {type.Name} has no property \"{key}\".");
                }
                continue;
            }
            try
            {
                SetProperty(component, property, value);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or InvalidCastException or ArgumentException)
            {
                Log.Warning($"View template \"{mSource}\": bad value for {type.Name}.{property.Name}: {e.Message}");
            }
        }
    }

    internal void RunReadHooks()
    {
        foreach (var (component, json) in mHooks) component.ReadTemplate(json, this);
        mHooks.Clear();
    }

    private static PropertyInfo? FindProperty(Type type, string key)
    {
        var property = type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
        return property is { CanWrite: true } && property.SetMethod?.IsPublic == true ? property : null;
    }

    public static float ReadFloat(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<double>(out var d) => (float)d,
        JsonValue v when v.TryGetValue<string>(out var s) => float.Parse(s, CultureInfo.InvariantCulture),
        _ => throw new FormatException($"Expected a number, got {node?.ToJsonString() ?? "null"}."),
    };

    public static Vector2 ReadVector2(JsonNode? node) => node is JsonArray { Count: 2 } a
        ? new Vector2(ReadFloat(a[0]), ReadFloat(a[1]))
        : throw new FormatException($"Expected [x, y], got {node?.ToJsonString() ?? "null"}.");

    public static UiColor ReadColor(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<string>(out var hex) => UiColor.FromHex(hex),
        JsonArray { Count: 3 or 4 } a => new UiColor(ReadFloat(a[0]), ReadFloat(a[1]), ReadFloat(a[2]), a.Count == 4 ? ReadFloat(a[3]) : 1f),
        _ => throw new FormatException($"Expected a colour \"#RRGGBB\", got {node?.ToJsonString() ?? "null"}."),
    };

    private sealed record PendingReference(UIComponent Component, PropertyInfo Property, string Path, UIElement From);
}
