namespace Tessel;

/// <summary>One variable of a workspace: name, type ("" when untyped) and id.</summary>
public class VariableModel
{
    public VariableModel(Workspace? workspace, string name, string? type = null, string? id = null)
    {
        Workspace = workspace;
        Name = name;
        Type = type ?? "";
        ID = string.IsNullOrEmpty(id) ? Utils.GenUid() : id;
    }

    public Workspace? Workspace { get; }

    /// <summary>Changed only by the store's rename, which tells the observers first.</summary>
    public string Name { get; internal set; }

    public string Type { get; }

    public string ID { get; }

    /// <summary>Ordinal comparison of the names in lower case.</summary>
    public static int CompareByName(VariableModel a, VariableModel b) =>
        string.CompareOrdinal(a.Name.ToLowerInvariant(), b.Name.ToLowerInvariant());

    public override string ToString() => Name + " (" + ID + ")";
}
