using Kestrix;

namespace Tessel;

public partial class Block
{
    /// <summary>The first named field of that name, over the rows in order and each row's fields in order.</summary>
    public Field? GetField(string name)
    {
        // Indexed rather than foreach: the row is exposed as an interface, whose enumerator would be boxed,
        // and the interpreter reads fields on every block it runs.
        foreach (var input in mInputList)
        {
            var row = input.FieldRow;
            for (var i = 0; i < row.Count; i++)
            {
                var field = row[i];
                if (!string.IsNullOrEmpty(field.Name) && field.Name == name) return field;
            }
        }
        return null;
    }

    public string? GetFieldValue(string name) => GetField(name)?.GetValue();

    public void SetFieldValue(string name, string value)
    {
        var field = GetField(name);
        if (field == null)
        {
            Log.Error("Field " + name + " not found");
            return;
        }
        field.SetValue(value);
    }

    /// <summary>The values (variable names) of all variable fields, in row order.</summary>
    public List<string> GetVars()
    {
        var result = new List<string>();
        foreach (var input in mInputList)
        {
            foreach (var field in input.FieldRow)
            {
                if (field is FieldVariable) result.Add(field.GetValue());
            }
        }
        return result;
    }

    /// <summary>Every variable field showing <paramref name="oldName"/> (ignoring letter case) gets the new name.</summary>
    public void RenameVar(string oldName, string newName)
    {
        foreach (var input in mInputList)
        {
            foreach (var field in input.FieldRow)
            {
                // Variable names compare without regard to letter case.
                if (field is FieldVariable && Names.Equals(field.GetValue(), oldName))
                {
                    field.SetValue(newName);
                }
            }
        }
    }
}
