/*
 * Records a field's old and new value as text and sets one or the other on replay. The field is
 * looked up afresh each time by block id plus row or field name, so the record still works after
 * the block was deleted and made again with the same id.
 */
namespace Tessel;

/// <summary>A field of a block took another value: a number, a text, an option, a variable (by id).</summary>
public sealed class FieldChange : ProgramChange
{
    internal FieldChange(Field field, string oldValue, string newValue)
    {
        // The field must already belong to a block, whose id is needed for the replay.
        var block = field.SourceBlock!;
        BlockId = block.ID;
        FieldName = field.Name;
        SocketName = SocketOf(block, field);
        OldValue = oldValue;
        NewValue = newValue;
    }

    public string BlockId { get; }

    public string FieldName { get; }

    /// <summary>The row whose empty socket shows this number field; null for a field of a row.</summary>
    public string? SocketName { get; }

    public string OldValue { get; }

    public string NewValue { get; private set; }

    public override bool IsEmpty => OldValue == NewValue;

    public override void Undo(ChangeReplay replay) => Find(replay).SetValue(OldValue);

    public override void Redo(ChangeReplay replay) => Find(replay).SetValue(NewValue);

    public override bool Absorb(ProgramChange later)
    {
        // Only changes of the same field fold. OldValue stays, so 1 to 2 followed by 2 to 3
        // becomes 1 to 3, and a return to 1 makes the change empty.
        if (later is not FieldChange field || field.BlockId != BlockId || field.FieldName != FieldName || field.SocketName != SocketName)
        {
            return false;
        }
        NewValue = field.NewValue;
        return true;
    }

    private Field Find(ChangeReplay replay)
    {
        var block = replay.Find(BlockId);
        // A socket's number field is reached through its connection, not by its field name.
        var field = SocketName != null ? block.GetInput(SocketName)?.Connection?.NumberField : block.GetField(FieldName);
        return field ?? throw new BlockModelException("The undo history names a field that is not there: " + BlockId + " " + FieldName);
    }

    private static string? SocketOf(Block block, Field field)
    {
        foreach (var input in block.InputList)
        {
            if (input.Connection?.NumberField == field) return input.Name;
        }
        return null;
    }
}
