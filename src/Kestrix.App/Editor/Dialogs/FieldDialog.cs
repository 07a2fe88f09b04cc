namespace Tessel;

/// <summary>A dialog that edits one field; its block is the field's source block.</summary>
public abstract class FieldDialog : BaseDialog
{
    protected Field? mField;

    public Field? Field => mField;

    public void Init(Field field)
    {
        mField = field;
        mBlock = field.SourceBlock;
        Init();
    }
}
