/*
 * Converts template JSON values to the types of component properties, and links components to the
 * elements their paths name. SetProperty, called by ApplyProperties, either converts and sets a
 * value at once or, for an element or component type, queues a PendingReference. ResolveReferences
 * later walks that queue, which AddComponent fills too, finds targets with ResolvePath and sets
 * the properties. The delay is needed because a path may lead to an element that is not built yet.
 * An unusable value raises an exception, while a missing target, sprite or texture is only logged.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

public sealed partial class TemplateReader
{
    private void SetProperty(UIComponent component, PropertyInfo property, JsonNode? value)
    {
        var type = property.PropertyType;
        if (type == typeof(UIElement) || typeof(UIComponent).IsAssignableFrom(type))
        {
            var path = value?.GetValue<string>();
            // The path is kept with the element it starts from. A null value queues nothing, so
            // the property keeps what it had.
            if (path != null) mReferences.Add(new PendingReference(component, property, path, component.Element));
            return;
        }
        property.SetValue(component, ConvertValue(type, value));
    }

    /// <summary>Converts a template value to <paramref name="type"/> (numbers, bools, strings, enums, colours, vectors, sprites, textures).</summary>
    public static object? ConvertValue(Type type, JsonNode? value)
    {
        // A nullable type takes JSON null as null; otherwise it is converted as the type it wraps,
        // so int? follows the int branch below.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (value == null) return null;
            type = underlying;
        }
        if (type == typeof(string)) return value?.GetValue<string>();
        if (type == typeof(bool)) return value!.GetValue<bool>();
        if (type == typeof(float)) return ReadFloat(value);
        if (type == typeof(double)) return (double)ReadFloat(value);
        // The cast drops the fraction toward zero: 2.9 gives 2 and -2.9 gives -2.
        if (type == typeof(int)) return (int)ReadFloat(value);
        if (type.IsEnum)
        {
            // An unknown name throws ArgumentException, which ApplyProperties turns into a
            // warning.
            if (value is JsonValue v && v.TryGetValue<string>(out var name)) return Enum.Parse(type, name, ignoreCase: true);
            // ToObject does not check that the number is a defined member, so combined flag values
            // pass.
            return Enum.ToObject(type, (int)ReadFloat(value));
        }
        if (type == typeof(UiColor)) return ReadColor(value);
        if (type == typeof(Vector2)) return ReadVector2(value);
        if (type == typeof(Vector4))
        {
            if (value is JsonArray { Count: 4 } a) return new Vector4(ReadFloat(a[0]), ReadFloat(a[1]), ReadFloat(a[2]), ReadFloat(a[3]));
            throw new FormatException("Expected [x, y, z, w].");
        }
        if (type == typeof(RectOffset))
        {
            if (value is JsonArray { Count: 4 } a) return new RectOffset(ReadFloat(a[0]), ReadFloat(a[1]), ReadFloat(a[2]), ReadFloat(a[3]));
            // A single number fills all four sides, so 8 gives 8, 8, 8, 8. An array of another
            // length also lands here, and ReadFloat rejects it with a FormatException.
            var all = ReadFloat(value);
            return new RectOffset(all, all, all, all);
        }
        if (type == typeof(Rect))
        {
            if (value is JsonArray { Count: 4 } a) return new Rect(ReadFloat(a[0]), ReadFloat(a[1]), ReadFloat(a[2]), ReadFloat(a[3]));
            throw new FormatException("Expected [x, y, width, height].");
        }
        if (type == typeof(Sprite)) return LoadSprite(value?.GetValue<string>());
        if (type == typeof(UiTexture)) return LoadTexture(value?.GetValue<string>());
        throw new FormatException($"Template values of type {type.Name} are not supported.");
    }

    internal static Sprite? LoadSprite(string? path)
    {
        // No path means no sprite was asked for, so null comes back without the warning that a
        // failed load gets.
        if (path == null) return null;
        var sprite = Resources.LoadSprite(path);
        if (sprite == null) Log.Warning($"Missing sprite \"{path}\".");
        return sprite;
    }

    internal static UiTexture? LoadTexture(string? path)
    {
        if (path == null) return null;
        var texture = Resources.LoadTexture(path);
        if (texture == null) Log.Warning($"Missing texture \"{path}\".");
        return texture;
    }

    /// <summary>
    /// Call after the whole tree is built; Instantiate does so before it parents or wakes the root,
    /// so components wake with their references set. A reference that cannot be resolved is logged
    /// and its property left alone.
    /// </summary>
    internal void ResolveReferences(UIElement templateRoot)
    {
        foreach (var pending in mReferences)
        {
            var target = ResolvePath(templateRoot, pending.From, pending.Path);
            if (target == null)
            {
                Log.Warning($"View template \"{mSource}\": {pending.Component.GetType().Name}.{pending.Property.Name} refers to missing \"{pending.Path}\".");
                continue;
            }
            var type = pending.Property.PropertyType;
            if (type == typeof(UIElement))
            {
                pending.Property.SetValue(pending.Component, target);
                continue;
            }
            UIComponent? component = null;
            foreach (var c in target.Components)
            {
                // The first component that fits wins, in the order of target.Components; a
                // subclass or an implementer of the type counts.
                if (type.IsInstanceOfType(c)) { component = c; break; }
            }
            if (component == null)
            {
                Log.Warning($"View template \"{mSource}\": \"{pending.Path}\" has no {type.Name} for {pending.Component.GetType().Name}.{pending.Property.Name}.");
                continue;
            }
            pending.Property.SetValue(pending.Component, component);
        }
        mReferences.Clear();
    }

    /// <summary>
    /// "." is the component's own element, "A/B" a path below it, "../A" from its parent, and "/A/B"
    /// a path from the template's root ("/" alone is the root).
    /// </summary>
    public static UIElement? ResolvePath(UIElement templateRoot, UIElement from, string path)
    {
        UIElement? current = from;
        var rest = path;
        if (rest.StartsWith('/'))
        {
            current = templateRoot;
            // All leading slashes go, so "/" leaves an empty rest, the loop is skipped and the
            // root is returned.
            rest = rest.TrimStart('/');
        }
        while (current != null && rest.Length > 0)
        {
            // "./A" becomes "A", while "." and "./" become empty and end the walk at the current
            // element.
            if (rest == "." || rest.StartsWith("./")) { rest = rest.Length > 2 ? rest[2..] : ""; continue; }
            if (rest == ".." || rest.StartsWith("../"))
            {
                current = current.Parent;
                // "../../A" climbs one parent and leaves "../A", climbs again and leaves "A".
                // Climbing past the top makes current null, which ends the loop and returns null.
                rest = rest.Length > 3 ? rest[3..] : "";
                continue;
            }
            // Dot steps are handled only at the front; from the first name on, the whole rest goes
            // to Find.
            return current.Find(rest);
        }
        return current;
    }
}
