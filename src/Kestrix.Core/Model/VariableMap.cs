namespace Tessel;

/// <summary>
/// The variable store of one workspace: one list per type, each in creation order, the types in the
/// order they first appeared. Names compare without regard to letter case.
/// </summary>
public class VariableMap : Observable<VariableUpdateData>
{
    private readonly Dictionary<string, List<VariableModel>> mVariableMap = new();
    private readonly List<string> mTypeOrder = new();
    private readonly Workspace mWorkspace;

    public VariableMap(Workspace workspace)
    {
        mWorkspace = workspace;
    }

    public Workspace Workspace => mWorkspace;

    /// <summary>
    /// The variable of that name, or a new one. A name in use with another non-empty type or id, or an
    /// id in use by another variable, is refused.
    /// </summary>
    public VariableModel CreateVariable(string name, string? optType = null, string? optId = null)
    {
        var existing = GetVariable(name);
        if (existing != null)
        {
            if (!string.IsNullOrEmpty(optType) && optType != existing.Type)
            {
                throw new BlockModelException("Variable " + name + " is already in use and its type is " + existing.Type
                    + " which conflicts with the passed in type, " + optType + ".");
            }
            if (!string.IsNullOrEmpty(optId) && optId != existing.ID)
            {
                throw new BlockModelException("Variable " + name + " is already in use and its id is " + existing.ID
                    + " which conflicts with the passed in id, " + optId + ".");
            }
            return existing;
        }
        if (!string.IsNullOrEmpty(optId) && GetVariableById(optId) != null)
        {
            throw new BlockModelException("Variable " + optId + ", is already in use.");
        }
        var id = optId;
        if (string.IsNullOrEmpty(id))
        {
            do
            {
                id = Utils.GenUid();
            }
            while (GetVariableById(id) != null);
        }
        var variable = new VariableModel(mWorkspace, name, optType ?? "", id);
        var list = ListOf(variable.Type, true)!;
        list.Add(variable);
        FireUpdate(new VariableUpdateData(VariableUpdateData.Create, name));
        mWorkspace.Changes.VariableCreated(variable, list.Count - 1);
        return variable;
    }

    /// <summary>Brings a deleted variable back with its id, at its former place among the variables of its type.</summary>
    public VariableModel Restore(string name, string type, string id, int index)
    {
        if (GetVariable(name) != null || GetVariableById(id) != null)
        {
            throw new BlockModelException("Variable " + name + " (" + id + ") cannot come back: the name or id is in use.");
        }
        var variable = new VariableModel(mWorkspace, name, type, id);
        var list = ListOf(type, true)!;
        list.Insert(Math.Clamp(index, 0, list.Count), variable);
        FireUpdate(new VariableUpdateData(VariableUpdateData.Create, name));
        mWorkspace.Changes.VariableCreated(variable, index);
        return variable;
    }

    /// <summary>
    /// Renames <paramref name="variable"/>; when another variable already has the new name, that one
    /// takes the new spelling and <paramref name="variable"/> leaves the store.
    /// </summary>
    public void RenameVariable(VariableModel? variable, string newName)
    {
        var other = GetVariable(newName);
        var list = ListOf(variable?.Type ?? other?.Type ?? "", false);
        var variableIndex = IndexIn(list, variable);
        var otherIndex = IndexIn(list, other);

        if (variableIndex < 0 && otherIndex < 0)
        {
            CreateVariable(newName);
        }
        else if (variableIndex >= 0 && (variableIndex == otherIndex || otherIndex < 0))
        {
            var oldName = variable!.Name;
            FireUpdate(new VariableUpdateData(VariableUpdateData.Rename, oldName, newName));
            variable.Name = newName;
            mWorkspace.Changes.VariableRenamed(variable, variableIndex, oldName);
        }
        else if (variableIndex >= 0)
        {
            // Renaming onto another variable: the other one stays and takes over every use.
            var otherName = other!.Name;
            FireUpdate(new VariableUpdateData(VariableUpdateData.Rename, otherName, newName));
            FireUpdate(new VariableUpdateData(VariableUpdateData.Delete, variable!.Name));
            other.Name = newName;
            list!.RemoveAt(variableIndex);
            mWorkspace.Changes.VariableDeleted(variable, variableIndex);
            mWorkspace.Changes.VariableRenamed(other, IndexIn(list, other), otherName);
        }
    }

    /// <summary>Removes the variable with the same id; a variable not in the store changes nothing.</summary>
    public void DeleteVariable(VariableModel variable)
    {
        var list = ListOf(variable.Type, false);
        var index = IndexIn(list, variable);
        if (index < 0) return;
        var removed = list![index];
        list.RemoveAt(index);
        FireUpdate(new VariableUpdateData(VariableUpdateData.Delete, removed.Name));
        mWorkspace.Changes.VariableDeleted(removed, index);
    }

    /// <summary>The first variable, type by type, whose name equals <paramref name="name"/> ignoring case.</summary>
    public VariableModel? GetVariable(string? name)
    {
        if (name == null) return null;
        foreach (var type in mTypeOrder)
        {
            foreach (var variable in mVariableMap[type])
            {
                if (Names.Equals(variable.Name, name)) return variable;
            }
        }
        return null;
    }

    public VariableModel? GetVariableById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var type in mTypeOrder)
        {
            foreach (var variable in mVariableMap[type])
            {
                if (variable.ID == id) return variable;
            }
        }
        return null;
    }

    /// <summary>A new list of the variables of the type; null or empty means untyped.</summary>
    public List<VariableModel> GetVariablesOfType(string? type)
    {
        var list = ListOf(type ?? "", false);
        return list == null ? new List<VariableModel>() : new List<VariableModel>(list);
    }

    public List<string> GetVariableTypes() => new(mTypeOrder);

    public List<VariableModel> GetAllVariables()
    {
        var result = new List<VariableModel>();
        foreach (var type in mTypeOrder)
        {
            result.AddRange(mVariableMap[type]);
        }
        return result;
    }

    /// <summary>Empties the store without notifications.</summary>
    public void Clear()
    {
        mVariableMap.Clear();
        mTypeOrder.Clear();
    }

    private List<VariableModel>? ListOf(string type, bool create)
    {
        if (mVariableMap.TryGetValue(type, out var list)) return list;
        if (!create) return null;
        list = new List<VariableModel>();
        mVariableMap[type] = list;
        mTypeOrder.Add(type);
        return list;
    }

    private static int IndexIn(List<VariableModel>? list, VariableModel? variable)
    {
        if (list == null || variable == null) return -1;
        return list.FindIndex(v => v.ID == variable.ID);
    }
}
