namespace Tessel;

/// <summary>
/// An item in a block's input row. Every field holds its value as a string; observers receive the new
/// display text whenever it changes.
/// </summary>
public abstract class Field : Observable<string>
{
    protected string mText = "";
    protected FieldValidator? mValidator;
    private string? mType;
    private string? mJournalValue;

    protected Field(string? name)
    {
        Name = name ?? "";
    }

    /// <summary>Field name, unique within the block by convention; empty for anonymous labels.</summary>
    public string Name { get; set; }

    /// <summary>The field shows an image rather than text.</summary>
    public bool IsImage { get; protected set; }

    public Block? SourceBlock { get; private set; }

    /// <summary>Label shown in front of this field (made by dropdown trimming).</summary>
    public Field? PrefixField { get; set; }

    /// <summary>Label shown behind this field (made by dropdown trimming).</summary>
    public Field? SuffixField { get; set; }

    /// <summary>The registered type name of this field's class, e.g. "field_label".</summary>
    public string Type => mType ??= FieldFactory.TypeNameOf(GetType());

    public virtual void SetSourceBlock(Block block)
    {
        if (ReferenceEquals(SourceBlock, block)) return;
        if (SourceBlock != null)
        {
            throw new BlockModelException("Field already bound to a block, can't bound to another block");
        }
        SourceBlock = block;
        mJournalValue = JournalValue;
    }

    /// <summary>The value as the change journal keeps it: what <see cref="SetValue"/> takes back.</summary>
    protected virtual string JournalValue => GetValue();

    /// <summary>Tells the observers the new text, then the workspace's change journal the new value.</summary>
    protected void NotifyChanged(string text)
    {
        FireUpdate(text);
        var old = mJournalValue;
        var now = JournalValue;
        mJournalValue = now;
        if (old != null && old != now) SourceBlock?.Workspace?.Changes.FieldChanged(this, old, now);
    }

    /// <summary>The validation every field of this class applies; null rejects the text.</summary>
    public virtual string? ClassValidator(string text) => text;

    /// <summary>The class validation, then the extra validator when one is set.</summary>
    public string? CallValidator(string text)
    {
        var result = ClassValidator(text);
        if (result != null && mValidator != null)
        {
            result = mValidator(result);
        }
        return result;
    }

    public virtual string GetText() => mText;

    public virtual void SetText(string? newText)
    {
        if (string.IsNullOrEmpty(newText) || newText == mText) return;
        mText = newText;
        NotifyChanged(newText);
    }

    public virtual string GetValue() => GetText();

    public virtual void SetValue(string? newValue)
    {
        if (string.IsNullOrEmpty(newValue) || newValue == GetValue()) return;
        SetText(newValue);
    }

    public virtual void Dispose()
    {
        SourceBlock = null;
        mValidator = null;
    }

    public void SetValidator(FieldValidator? handler) => mValidator = handler;

    public FieldValidator? GetValidator() => mValidator;
}
