namespace Tessel;

/// <summary>
/// Marks a field class with the type name the definition files use for it. The class provides a public
/// static <c>FromJson(JsonObject)</c> that builds the field from its JSON object.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FieldTypeAttribute : Attribute
{
    public FieldTypeAttribute(string typeName)
    {
        TypeName = typeName;
    }

    public string TypeName { get; }
}
