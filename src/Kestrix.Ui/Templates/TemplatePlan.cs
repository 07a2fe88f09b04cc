using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// A template read once into ready values: element keys, component kinds and their property values,
/// converted and looked up ahead, so an instantiate only creates elements and sets values. Warnings
/// the JSON deserves are kept in place and logged again by every instantiate, as a fresh read would.
/// </summary>
internal sealed class TemplatePlan
{
    private const int MaxDepth = 64;

    private readonly List<(string Path, UiTemplate Template)> mNested = new();

    private TemplatePlan(string source) => Source = source;

    public string Source { get; }

    public ElementPlan Root { get; private set; } = null!;

    /// <summary>The nested templates it was read with are still the ones the resources give.</summary>
    public bool IsCurrent
    {
        get
        {
            foreach (var (path, template) in mNested)
            {
                if (!ReferenceEquals(Resources.LoadTemplate(path), template)) return false;
            }
            return true;
        }
    }

    public static TemplatePlan Compile(JsonObject root, string source)
    {
        var plan = new TemplatePlan(source);
        plan.Root = plan.CompileElement(root, 0);
        return plan;
    }

    private ElementPlan CompileElement(JsonObject json, int depth)
    {
        if (depth > MaxDepth) throw new FormatException($"View template \"{Source}\" nests deeper than {MaxDepth} levels.");
        ElementPlan? basePlan = null;
        if (json["template"] is JsonValue nested && nested.TryGetValue<string>(out var nestedPath))
        {
            var template = Resources.LoadTemplate(nestedPath) ?? throw new FormatException($"View template \"{Source}\" uses missing template \"{nestedPath}\".");
            mNested.Add((nestedPath, template));
            basePlan = CompileElement(template.RootJson, depth + 1);
        }
        var keys = new List<ElementKey>();
        foreach (var (key, value) in json) CompileKey(keys, key, value);
        var components = new List<ComponentPlan>();
        if (json["components"] is JsonArray componentNodes)
        {
            foreach (var node in componentNodes)
            {
                if (node is JsonObject componentJson) components.Add(new ComponentPlan(componentJson, componentJson["type"]?.GetValue<string>()));
            }
        }
        var children = new List<ElementPlan>();
        if (json["children"] is JsonArray childNodes)
        {
            foreach (var node in childNodes)
            {
                if (node is JsonObject childJson) children.Add(CompileElement(childJson, depth + 1));
            }
        }
        return new ElementPlan(basePlan, keys.ToArray(), components.ToArray(), children.ToArray());
    }

    private static void CompileKey(List<ElementKey> keys, string key, JsonNode? value)
    {
        switch (key)
        {
            case "name": keys.Add(new ElementKey(KeyKind.Name, default, value?.GetValue<string>() ?? "")); break;
            case "active": keys.Add(new ElementKey(KeyKind.Active, default, null, value?.GetValue<bool>() ?? true)); break;
            case "anchorMin": keys.Add(new ElementKey(KeyKind.AnchorMin, TemplateReader.ReadVector2(value))); break;
            case "anchorMax": keys.Add(new ElementKey(KeyKind.AnchorMax, TemplateReader.ReadVector2(value))); break;
            case "anchor": keys.Add(new ElementKey(KeyKind.Anchor, TemplateReader.ReadVector2(value))); break;
            case "pivot": keys.Add(new ElementKey(KeyKind.Pivot, TemplateReader.ReadVector2(value))); break;
            case "position": keys.Add(new ElementKey(KeyKind.Position, TemplateReader.ReadVector2(value))); break;
            case "size": keys.Add(new ElementKey(KeyKind.Size, TemplateReader.ReadVector2(value))); break;
            case "scale":
                keys.Add(new ElementKey(KeyKind.Scale, value is JsonArray ? TemplateReader.ReadVector2(value) : new Vector2(TemplateReader.ReadFloat(value))));
                break;
            case "rotation": keys.Add(new ElementKey(KeyKind.Rotation, new Vector2(TemplateReader.ReadFloat(value), 0))); break;
            case "stretch":
                if (value?.GetValue<bool>() == true) keys.Add(new ElementKey(KeyKind.Stretch, default));
                break;
            case "template":
            case "components":
            case "children":
            case "comment":
                break;
            default:
                keys.Add(new ElementKey(KeyKind.Unknown, default, key));
                break;
        }
    }
}

internal enum KeyKind { Name, Active, AnchorMin, AnchorMax, Anchor, Pivot, Position, Size, Scale, Rotation, Stretch, Unknown }

/// <summary>One element key with its value read; the rotation sits in <see cref="Vector"/>.X.</summary>
internal readonly record struct ElementKey(KeyKind Kind, Vector2 Vector, string? Text = null, bool Flag = false);

internal sealed record ElementPlan(ElementPlan? Base, ElementKey[] Keys, ComponentPlan[] Components, ElementPlan[] Children);

internal enum PropertyKind { Value, Reference, Sprite, Texture, Warning }

/// <summary>
/// A property to set: a ready value, a path to resolve, an image to look up, or a warning to log. Values
/// and images are set through <see cref="Set"/>, a typed call of the property's setter.
/// </summary>
internal readonly record struct PropertyStep(PropertyKind Kind, PropertyInfo? Property, object? Value, string? Text,
    Action<UIComponent, object?>? Set = null, ImageLookup? Image = null);

/// <summary>
/// One component of a template element. Its property steps depend on the concrete type the kind
/// creates, so they are read for the first type met and again should the kind ever make another.
/// </summary>
internal sealed class ComponentPlan
{
    // One object, so a template shared between threads never pairs a type with another type's steps.
    private sealed record TypeSteps(Type Type, PropertyStep[] Steps);

    // The kind's factory as the registry gave it, again when kinds were registered since.
    private sealed record KindFactory(int Version, Func<UIComponent>? Create);

    private TypeSteps? mSteps;
    private KindFactory? mFactory;

    public ComponentPlan(JsonObject json, string? kind)
    {
        Json = json;
        Kind = kind;
    }

    public JsonObject Json { get; }

    public string? Kind { get; }

    /// <summary>A new component of the kind, or null when no such kind is registered.</summary>
    public UIComponent? Create()
    {
        var version = ComponentRegistry.Version;
        var factory = mFactory;
        if (factory == null || factory.Version != version)
        {
            factory = new KindFactory(version, ComponentRegistry.FactoryOf(Kind!));
            mFactory = factory;
        }
        return factory.Create?.Invoke();
    }

    public PropertyStep[] StepsFor(Type type, string source)
    {
        var current = mSteps;
        if (current != null && current.Type == type) return current.Steps;
        current = new TypeSteps(type, Compile(type, source));
        mSteps = current;
        return current.Steps;
    }

    private PropertyStep[] Compile(Type type, string source)
    {
        var steps = new List<PropertyStep>();
        var readable = typeof(ITemplateReadable).IsAssignableFrom(type);
        foreach (var (key, value) in Json)
        {
            if (key is "type" or "comment") continue;
            var property = TemplateReader.FindProperty(type, key);
            if (property == null)
            {
                if (!readable) steps.Add(Warning($"View template \"{source}\": {type.Name} has no property \"{key}\"."));
                continue;
            }
            try
            {
                steps.Add(StepOf(property, value));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or InvalidCastException or ArgumentException)
            {
                steps.Add(Warning(TemplateReader.BadValueMessage(source, type, property, e)));
            }
        }
        return steps.ToArray();
    }

    private static PropertyStep StepOf(PropertyInfo property, JsonNode? value)
    {
        var type = property.PropertyType;
        if (type == typeof(UIElement) || typeof(UIComponent).IsAssignableFrom(type))
        {
            return new PropertyStep(PropertyKind.Reference, property, null, value?.GetValue<string>());
        }
        // Images are looked up at a build, not here: they may be registered after the template was read.
        var imageType = Nullable.GetUnderlyingType(type) ?? type;
        if (imageType == typeof(Sprite) || imageType == typeof(UiTexture))
        {
            var path = value?.GetValue<string>();
            var kind = imageType == typeof(Sprite) ? PropertyKind.Sprite : PropertyKind.Texture;
            return new PropertyStep(kind, property, null, path, SetterOf(property), path == null ? null : new ImageLookup(path, kind == PropertyKind.Sprite));
        }
        return new PropertyStep(PropertyKind.Value, property, TemplateReader.ConvertValue(type, value), null, SetterOf(property));
    }

    /// <summary>The property's setter as a typed call, so a build sets values without reflection.</summary>
    private static Action<UIComponent, object?> SetterOf(PropertyInfo property)
    {
        var typed = typeof(ComponentPlan).GetMethod(nameof(TypedSetter), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(property.DeclaringType!, property.PropertyType);
        return (Action<UIComponent, object?>)typed.Invoke(null, new object[] { property.SetMethod! })!;
    }

    private static Action<UIComponent, object?> TypedSetter<TComponent, TValue>(MethodInfo setter) where TComponent : class
    {
        var set = setter.CreateDelegate<Action<TComponent, TValue>>();
        // Null sets a value type's default, as reflection's setter does.
        return (component, value) => set((TComponent)(object)component, value is null ? default! : (TValue)value);
    }

    private static PropertyStep Warning(string text) => new(PropertyKind.Warning, null, null, text);
}

/// <summary>
/// An image a template names, looked up in the resources at a build and kept until the resources
/// change (another folder, a registered image, a cleared cache); a missing image is looked up again.
/// </summary>
internal sealed class ImageLookup(string path, bool sprite)
{
    private sealed record Found(string Root, int Generation, object Image);

    private Found? mFound;

    public string Path { get; } = path;

    public object? Get()
    {
        var root = Resources.Root;
        var generation = Resources.Generation;
        var found = mFound;
        if (found != null && found.Generation == generation && string.Equals(found.Root, root, StringComparison.Ordinal)) return found.Image;
        object? image = sprite ? TemplateReader.LoadSprite(Path) : TemplateReader.LoadTexture(Path);
        if (image != null) mFound = new Found(root, generation, image);
        return image;
    }
}
