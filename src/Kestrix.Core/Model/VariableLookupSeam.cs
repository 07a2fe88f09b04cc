namespace Tessel;

/// <summary>
/// The hook through which variable fields reach the variable store of their block's workspace. The
/// variable store installs the three lookups; until then a workspace has no variables.
/// </summary>
internal static class VariableLookupSeam
{
    /// <summary>The variable with exactly that id, or null.</summary>
    public static Func<Workspace, string, VariableModel?>? GetVariableById { get; set; }

    /// <summary>The variable of that name ignoring letter case, or null.</summary>
    public static Func<Workspace, string, VariableModel?>? GetVariable { get; set; }

    /// <summary>The variables of a type ("" for untyped).</summary>
    public static Func<Workspace, string, IEnumerable<VariableModel>>? GetVariablesOfType { get; set; }

    public static VariableModel? ById(Workspace workspace, string id) => GetVariableById?.Invoke(workspace, id);

    public static VariableModel? ByName(Workspace workspace, string name) => GetVariable?.Invoke(workspace, name);

    public static IEnumerable<VariableModel> OfType(Workspace workspace, string type) =>
        GetVariablesOfType?.Invoke(workspace, type) ?? Enumerable.Empty<VariableModel>();
}
