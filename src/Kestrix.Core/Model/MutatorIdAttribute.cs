namespace Tessel;

/// <summary>Marks a mutator class with the ids that definitions use for it; the class has a parameterless constructor.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MutatorIdAttribute : Attribute
{
    public MutatorIdAttribute(params string[] ids)
    {
        Ids = ids;
    }

    public IReadOnlyList<string> Ids { get; }
}
