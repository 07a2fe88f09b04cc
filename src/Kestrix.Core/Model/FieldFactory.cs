/*
 * Looks up the "type" key of a field's JSON object in a table of creators and runs the creator
 * found there. That table and the one from class to type name are built together by a reflection
 * scan of the assembly that holds Field, run when either is first needed. Register swaps in a
 * changed copy of the creator table, so lookups read it without taking the lock.
 */
using System.Reflection;
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>
/// Creates fields from their JSON objects by type name. The registry is filled from the
/// <see cref="FieldTypeAttribute"/> marks on the field classes.
/// </summary>
public static class FieldFactory
{
    private static readonly object mLock = new();
    private static Dictionary<string, Func<JsonObject, Field>>? mCreators;
    private static Dictionary<Type, string>? mTypeNames;

    public static Field CreateFromJson(JsonObject json)
    {
        // A missing type is looked up as "", which ends in the exception below unless a creator is
        // registered under that name.
        var type = JsonRead.Optional(json, "type") ?? "";
        if (!Creators.TryGetValue(type, out var creator))
        {
            throw new BlockModelException("Unknown field type: " + type);
        }
        return creator(json);
    }

    /// <summary>The number slot of value inputs made in code: "NUM", value "0", minimum 0, no maximum.</summary>
    public static FieldNumber CreateNumField() => new("NUM", "0", "0", "", false);

    public static bool IsFieldType(string? type) => type != null && Creators.ContainsKey(type);

    /// <summary>Registers (or replaces) the creator of a field type.</summary>
    public static void Register(string type, Func<JsonObject, Field> creator)
    {
        lock (mLock)
        {
            // Reading Creators runs the scan first if it is still due, so the new entry lands on
            // top of the scanned ones. The scan takes mLock again, which the same thread may do.
            var creators = new Dictionary<string, Func<JsonObject, Field>>(Creators) { [type] = creator };
            mCreators = creators;
        }
    }

    /// <summary>The registered type name of a field class, or of its nearest marked base class.</summary>
    public static string TypeNameOf(Type fieldClass)
    {
        // Names come from the marks alone; Register adds none. An unmarked subclass of
        // FieldDropdown gives "field_dropdown", a class with no marked ancestor "".
        var names = TypeNames;
        for (var type = fieldClass; type != null; type = type.BaseType)
        {
            if (names.TryGetValue(type, out var name)) return name;
        }
        return "";
    }

    private static Dictionary<string, Func<JsonObject, Field>> Creators
    {
        get
        {
            if (mCreators == null) Scan();
            return mCreators!;
        }
    }

    private static Dictionary<Type, string> TypeNames
    {
        get
        {
            if (mTypeNames == null) Scan();
            return mTypeNames!;
        }
    }

    private static void Scan()
    {
        lock (mLock)
        {
            // A thread that waited here while another one scanned finds both tables filled and
            // leaves.
            if (mCreators != null && mTypeNames != null) return;
            var creators = new Dictionary<string, Func<JsonObject, Field>>();
            var names = new Dictionary<Type, string>();
            foreach (var type in typeof(Field).Assembly.GetTypes())
            {
                var mark = type.GetCustomAttribute<FieldTypeAttribute>(false);
                if (mark == null || !typeof(Field).IsAssignableFrom(type)) continue;
                // Without FlattenHierarchy a static method of a base class is not found, so each
                // marked class must declare its own FromJson.
                var fromJson = type.GetMethod("FromJson", BindingFlags.Public | BindingFlags.Static,
                    new[] { typeof(JsonObject) });
                if (fromJson == null || !typeof(Field).IsAssignableFrom(fromJson.ReturnType))
                {
                    throw new InvalidOperationException(type.Name + " is marked as a field type but has no FromJson(JsonObject).");
                }
                // A FromJson returning a subclass such as FieldLabel still binds, since delegate
                // return types are covariant.
                var creator = (Func<JsonObject, Field>)Delegate.CreateDelegate(
                    typeof(Func<JsonObject, Field>), fromJson);
                creators[mark.TypeName] = creator;
                names[type] = mark.TypeName;
            }
            mTypeNames = names;
            mCreators ??= creators;
        }
    }
}
