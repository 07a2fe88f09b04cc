/*
 * Builds a dormant element tree from compiled plans, using a reader that holds the work to finish
 * later. UiTemplate.Instantiate rents a reader, calls BuildElement, then ResolveReferences,
 * parents or wakes the root, calls RunReadHooks and returns the reader. BuildElement recurses
 * through bases and children, while AddComponent sets plain values at once and queues references
 * and read hooks in two lists. ApplyProperties does a similar job straight from a JSON object,
 * finding properties by reflection. Problems in a template are mostly logged as warnings, so one
 * bad key or value does not stop the build.
 */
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
    // Readers of finished builds, kept for the next builds of this thread.
    [ThreadStatic] private static Stack<TemplateReader>? tFree;

    /// <summary>
    /// Not readonly, because Rent gives a pooled reader the source of its next build.
    /// </summary>
    private string mSource;
    /// <summary>
    /// Filled while the tree is built and emptied by ResolveReferences.
    /// </summary>
    private readonly List<PendingReference> mReferences = new();
    /// <summary>
    /// Filled in build order: a base's components, then the element's own, then those of its
    /// children. RunReadHooks keeps that order.
    /// </summary>
    private readonly List<(ITemplateReadable Component, JsonObject Json)> mHooks = new();

    internal TemplateReader(string source) => mSource = source;

    /// <summary>A reader for one build of <paramref name="source"/>; a build inside a build gets another.</summary>
    internal static TemplateReader Rent(string source)
    {
        // A popped reader is off the stack until Return, which is why a nested build cannot share
        // its lists. The stack belongs to one thread, so no lock is needed; it is null until that
        // thread first returns a reader.
        if (tFree == null || !tFree.TryPop(out var reader)) return new TemplateReader(source);
        reader.mSource = source;
        return reader;
    }

    internal static void Return(TemplateReader reader)
    {
        // Instantiate returns the reader from a finally block, so a build that threw may have left
        // entries here. Without clearing, the next build would process them, and the pool would
        // keep the old tree alive.
        reader.mReferences.Clear();
        reader.mHooks.Clear();
        (tFree ??= new Stack<TemplateReader>()).Push(reader);
    }

    /// <summary>The template's source path, for messages.</summary>
    public string Source => mSource;

    /// <summary>
    /// The base is built first and the plan is laid over it: its keys overwrite the base's values,
    /// and its components and children are added to those already there. Nothing is woken here,
    /// since references are still unset.
    /// </summary>
    internal UIElement BuildElement(ElementPlan plan)
    {
        var element = plan.Base != null ? BuildElement(plan.Base) : UIElement.CreateDormant("Element");
        // Keys run in plan order and a later one wins: Anchor after AnchorMin replaces both
        // anchors, and Size after Stretch replaces the zero size delta.
        foreach (var key in plan.Keys) ApplyElementKey(element, key);
        foreach (var component in plan.Components) AddComponent(element, component);
        foreach (var child in plan.Children) element.AddDormantChild(BuildElement(child));
        return element;
    }

    private void ApplyElementKey(UIElement element, in ElementKey key)
    {
        switch (key.Kind)
        {
            case KeyKind.Name: element.Name = key.Text!; break;
            case KeyKind.Active: element.SetActiveSelfDormant(key.Flag); break;
            case KeyKind.AnchorMin: element.AnchorMin = key.Vector; break;
            case KeyKind.AnchorMax: element.AnchorMax = key.Vector; break;
            case KeyKind.Anchor:
                element.AnchorMin = key.Vector;
                element.AnchorMax = key.Vector;
                break;
            case KeyKind.Pivot: element.Pivot = key.Vector; break;
            case KeyKind.Position: element.AnchoredPosition = key.Vector; break;
            case KeyKind.Size: element.SizeDelta = key.Vector; break;
            case KeyKind.Scale: element.LocalScale = key.Vector; break;
            // Rotation is a single number, carried in the vector's X.
            case KeyKind.Rotation: element.Rotation = key.Vector.X; break;
            case KeyKind.Stretch:
                // Anchors at the parent's opposite corners with no size delta make the element
                // fill its parent. The key's own value is not read, and pivot and position stay as
                // they were.
                element.AnchorMin = Vector2.Zero;
                element.AnchorMax = Vector2.One;
                element.SizeDelta = Vector2.Zero;
                break;
            default:
                Log.Warning($"View template \"{mSource}\": unknown element key \"{key.Text}\" on \"{element.Name}\".");
                break;
        }
    }

    private void AddComponent(UIElement element, ComponentPlan plan)
    {
        if (string.IsNullOrEmpty(plan.Kind))
        {
            Log.Warning($"View template \"{mSource}\": component without \"type\" on \"{element.Name}\".");
            return;
        }
        var component = plan.Create();
        if (component == null)
        {
            Log.Warning($"View template \"{mSource}\": unknown component type \"{plan.Kind}\" on \"{element.Name}\".");
            return;
        }
        // Attached before its properties are set, so a component stays on the element even if some
        // of its values are rejected.
        element.AttachComponent(component);
        var type = component.GetType();
        foreach (var step in plan.StepsFor(type, mSource))
        {
            if (step.Kind == PropertyKind.Warning)
            {
                // The plan has already worded this message, so it is logged as it stands on every
                // build.
                Log.Warning(step.Text!);
                continue;
            }
            if (step.Kind == PropertyKind.Reference)
            {
                // A step without a path queues nothing, which leaves the property at its default.
                if (step.Text != null) mReferences.Add(new PendingReference(component, step.Property!, step.Text, element));
                continue;
            }
            // The try covers one step, so a bad value costs that property alone and the remaining
            // steps still run. Exceptions outside the filter end the build.
            try
            {
                // Steps that are not plain values fetch their image during the build; one without
                // an image sets null.
                var value = step.Kind == PropertyKind.Value ? step.Value : step.Image?.Get();
                step.Set!(component, value);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or InvalidCastException or ArgumentException)
            {
                Log.Warning(BadValueMessage(mSource, type, step.Property!, e));
            }
        }
        // The hook waits because ReadTemplate should see the finished tree, with references set.
        if (component is ITemplateReadable readable) mHooks.Add((readable, plan.Json));
    }

    /// <summary>Sets the public properties of <paramref name="component"/> named by the keys of <paramref name="json"/>.</summary>
    public void ApplyProperties(UIComponent component, JsonObject json)
    {
        var type = component.GetType();
        foreach (var (key, value) in json)
        {
            // These two keys are not properties: "type" names the component's kind and "comment"
            // is free text. The match is case-sensitive, unlike the property lookup.
            if (key is "type" or "comment") continue;
            var property = FindProperty(type, key);
            if (property == null)
            {
                // A readable component may handle extra keys itself in ReadTemplate, so an unknown
                // key is no mistake there.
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
                Log.Warning(BadValueMessage(mSource, type, property, e));
            }
        }
    }

    /// <summary>
    /// Instantiate calls this last, after the root is parented or woken. A hook may instantiate
    /// another template: that build rents a different reader, so this list does not change during
    /// the loop.
    /// </summary>
    internal void RunReadHooks()
    {
        foreach (var (component, json) in mHooks) component.ReadTemplate(json, this);
        mHooks.Clear();
    }

    internal static string BadValueMessage(string source, Type type, PropertyInfo property, Exception e) =>
        $"View template \"{source}\": bad value for {type.Name}.{property.Name}: {e.Message}";

    internal static PropertyInfo? FindProperty(Type type, string key)
    {
        var property = type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
        // CanWrite is also true for a private setter, hence the second check. A property with
        // "private set" gives null and is treated as unknown.
        return property is { CanWrite: true } && property.SetMethod?.IsPublic == true ? property : null;
    }

    /// <summary>
    /// Takes a JSON number or a string holding one. The invariant culture makes "1.5" read the same
    /// on a machine that writes decimals with a comma. JSON null arrives as a null node and throws.
    /// </summary>
    public static float ReadFloat(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<double>(out var d) => (float)d,
        JsonValue v when v.TryGetValue<string>(out var s) => float.Parse(s, CultureInfo.InvariantCulture),
        _ => throw new FormatException($"Expected a number, got {node?.ToJsonString() ?? "null"}."),
    };

    public static Vector2 ReadVector2(JsonNode? node) => node is JsonArray { Count: 2 } a
        ? new Vector2(ReadFloat(a[0]), ReadFloat(a[1]))
        : throw new FormatException($"Expected [x, y], got {node?.ToJsonString() ?? "null"}.");

    /// <summary>
    /// Three numbers give an opaque colour: [1, 0, 0] becomes 1, 0, 0 with alpha 1. A string goes
    /// to FromHex.
    /// </summary>
    public static UiColor ReadColor(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<string>(out var hex) => UiColor.FromHex(hex),
        JsonArray { Count: 3 or 4 } a => new UiColor(ReadFloat(a[0]), ReadFloat(a[1]), ReadFloat(a[2]), a.Count == 4 ? ReadFloat(a[3]) : 1f),
        _ => throw new FormatException($"Expected a colour \"#RRGGBB\", got {node?.ToJsonString() ?? "null"}."),
    };

    /// <summary>
    /// From is the element where a relative Path starts; a path with a leading slash ignores it.
    /// </summary>
    private sealed record PendingReference(UIComponent Component, PropertyInfo Property, string Path, UIElement From);
}
