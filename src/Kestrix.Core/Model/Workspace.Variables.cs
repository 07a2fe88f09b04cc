using Kestrix;

namespace Tessel;

public partial class Workspace
{
    public VariableModel CreateVariable(string name, string? optType = null, string? optId = null) =>
        VariableMap.CreateVariable(name, optType, optId);

    public bool HasVariable(string? name) => VariableMap.GetVariable(name) != null;

    public VariableModel? GetVariable(string? name) => VariableMap.GetVariable(name);

    public VariableModel? GetVariableById(string? id) => VariableMap.GetVariableById(id);

    public List<VariableModel> GetVariablesOfType(string? type) => VariableMap.GetVariablesOfType(type);

    public List<string> GetVariableTypes() => VariableMap.GetVariableTypes();

    public List<VariableModel> GetAllVariables() => VariableMap.GetAllVariables();

    /// <summary>
    /// Every block once per variable field showing <paramref name="name"/> (ignoring case); a procedure
    /// definition also once per parameter of that name.
    /// </summary>
    public List<Block> GetVariableUses(string name)
    {
        var uses = new List<Block>();
        foreach (var block in GetAllBlocks())
        {
            foreach (var used in Variables.NamesUsedBy(block))
            {
                if (Names.Equals(used, name)) uses.Add(block);
            }
        }
        return uses;
    }

    /// <summary>Deletes the variable and every block using it, unless it is a parameter of a procedure.</summary>
    public void DeleteVariable(string name) => DeleteVariableChecked(name, GetVariable(name));

    public void DeleteVariableById(string id)
    {
        var variable = GetVariableById(id);
        if (variable == null)
        {
            Log.Error("Can't delete non-existant variable: " + id);
            return;
        }
        DeleteVariableChecked(variable.Name, variable);
    }

    /// <summary>Disposes every block using the variable (healing stacks), then removes it from the store.</summary>
    public void DeleteVariableInternal(VariableModel variable)
    {
        foreach (var block in GetVariableUses(variable.Name))
        {
            // A block inside an earlier use went with it.
            if (block.Workspace == null) continue;
            block.Dispose(true);
        }
        VariableMap.DeleteVariable(variable);
    }

    public void RenameVariable(string oldName, string newName) => RenameVariableInternal(GetVariable(oldName), newName);

    public void RenameVariableById(string id, string newName) => RenameVariableInternal(GetVariableById(id), newName);

    /// <summary>
    /// Renames the variable and every field showing it. Renaming onto another variable of the same type
    /// merges the two: the other one stays, and fields of both show the new name.
    /// </summary>
    public void RenameVariableInternal(VariableModel? variable, string newName)
    {
        var other = GetVariable(newName);
        if (variable != null && other != null && variable.Type != other.Type)
        {
            Log.Error("Variable " + variable.Name + " is type " + variable.Type + " and variable " + newName + " is type "
                + other.Type + ".Both must be the same type.");
            return;
        }
        var oldName = variable?.Name;
        var otherName = other?.Name;
        VariableMap.RenameVariable(variable, newName);
        foreach (var block in GetAllBlocks())
        {
            if (oldName != null) block.RenameVar(oldName, newName);
            if (!string.IsNullOrEmpty(otherName) && otherName != newName) block.RenameVar(otherName, newName);
        }
    }

    /// <summary>
    /// Rebuilds the store from the names given, or from the names the blocks use: known variables keep
    /// their type and id, unknown names become untyped variables. With <paramref name="clear"/> every other
    /// variable is dropped and the store follows the order of the names.
    /// </summary>
    public void UpdateVariableStore(bool clear, IEnumerable<string>? usedNames = null)
    {
        var names = usedNames?.ToList() ?? Variables.AllUsedVariables(this);
        var records = new List<(string Name, string Type, string Id)>(names.Count);
        foreach (var name in names)
        {
            var variable = GetVariable(name);
            records.Add(variable != null ? (variable.Name, variable.Type, variable.ID) : (name, "", ""));
        }
        if (clear)
        {
            VariableMap.Clear();
        }
        foreach (var record in records)
        {
            if (GetVariable(record.Name) == null)
            {
                CreateVariable(record.Name, record.Type, record.Id);
            }
        }
    }

    private void DeleteVariableChecked(string name, VariableModel? variable)
    {
        var uses = GetVariableUses(name);
        foreach (var block in uses)
        {
            if (block.Type is Define.DEFINE_NO_RETURN_BLOCK_TYPE or Define.DEFINE_WITH_RETURN_BLOCK_TYPE)
            {
                var procedure = block.GetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD) ?? "";
                Log.Error("Alert:" + Message("CANNOT_DELETE_VARIABLE_PROCEDURE").Replace("%1", name).Replace("%2", procedure));
                return;
            }
        }
        if (uses.Count > 1)
        {
            // The editor asks before it calls; the model only records the question.
            Log.Info("confirm:" + Message("DELETE_VARIABLE_CONFIRMATION")
                .Replace("%1", uses.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("%2", name));
        }
        if (variable != null)
        {
            DeleteVariableInternal(variable);
        }
    }

    private static string Message(string key) => I18n.Msg.TryGetValue(key, out var text) ? text : key;
}
