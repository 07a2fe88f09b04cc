namespace Tessel;

public partial class Input
{
    public Input AppendField(Field field)
    {
        InsertFieldAt(mFieldRow.Count, field);
        return this;
    }

    /// <summary>Appends a label named <paramref name="optName"/> showing <paramref name="text"/>.</summary>
    public Input AppendField(string text, string? optName = null)
    {
        InsertFieldAt(mFieldRow.Count, text, optName);
        return this;
    }

    /// <summary>
    /// Inserts the field with its prefix label in front and its suffix label behind; returns the index
    /// after the inserted fields.
    /// </summary>
    public int InsertFieldAt(int index, Field field)
    {
        if (index < 0 || index > mFieldRow.Count)
        {
            throw new BlockModelException("index " + index + " out of bounds.");
        }
        if (mSourceBlock != null)
        {
            field.SetSourceBlock(mSourceBlock);
        }
        if (field.PrefixField != null)
        {
            index = InsertFieldAt(index, field.PrefixField);
        }
        mFieldRow.Insert(index, field);
        index++;
        if (field.SuffixField != null)
        {
            index = InsertFieldAt(index, field.SuffixField);
        }
        return index;
    }

    /// <summary>Inserts a label showing <paramref name="text"/>; an empty text inserts nothing.</summary>
    public int InsertFieldAt(int index, string? text, string? optName = null)
    {
        if (string.IsNullOrEmpty(text)) return index;
        return InsertFieldAt(index, new FieldLabel(optName, text));
    }

    /// <summary>Disposes and removes every field of that name.</summary>
    public void RemoveField(string fieldName)
    {
        for (var i = mFieldRow.Count - 1; i >= 0; i--)
        {
            if (mFieldRow[i].Name == fieldName)
            {
                mFieldRow[i].Dispose();
                mFieldRow.RemoveAt(i);
            }
        }
    }
}
