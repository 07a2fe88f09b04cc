using System.Numerics;
using System.Xml;

namespace Tessel;

// The model's side: each primitive change reports itself here, after it happened and before views hear
// of it, so the record lists changes in an order that undoes backwards and redoes forwards.
public sealed partial class WorkspaceChanges
{
    /// <summary>A top block (with everything inside it) was made; what happened while making it is part of it.</summary>
    internal void BlockCreated(Block block)
    {
        if (IsProgramBlock(block) && block.ParentBlock == null && Keep()) Record(new BlockPresenceChange(block, created: true));
    }

    /// <summary>A top block is about to go with everything inside it.</summary>
    internal void BlockDeleting(Block block)
    {
        if (IsProgramBlock(block) && block.ParentBlock == null && Keep()) Record(new BlockPresenceChange(block, created: false));
    }

    internal void Linked(Connection parent, Block child, bool connected)
    {
        if (IsProgramBlock(child) && IsProgramBlock(parent.SourceBlock) && Keep()) Record(new BlockLinkChange(parent, child, connected));
    }

    internal void Moved(Block block, Vector2 from)
    {
        if (IsProgramBlock(block) && block.ParentBlock == null && Keep()) Record(new BlockMoveChange(block, from));
    }

    /// <summary>A field's value changed from <paramref name="oldValue"/>; labels and pictures are never the user's.</summary>
    internal void FieldChanged(Field field, string oldValue, string newValue)
    {
        if (field is FieldLabel or FieldImage || !IsProgramBlock(field.SourceBlock) || string.IsNullOrEmpty(field.Name) || !Keep()) return;
        Record(new FieldChange(field, oldValue, newValue));
    }

    internal void FlagChanged(Block block, Block.UpdateState flag, bool value)
    {
        if ((flag is Block.UpdateState.IsCollapsed or Block.UpdateState.IsDisabled) && IsProgramBlock(block) && Keep()) Record(new BlockFlagChange(block, flag, value));
    }

    internal void Mutated(Block block, XmlElement? oldShape)
    {
        if (!IsProgramBlock(block) || !Keep()) return;
        var change = new MutationChange(block, oldShape, block.Mutator?.ToXml());
        if (!change.IsEmpty) Record(change);
    }

    internal void ProcedureChanged(Block definition, Procedure oldProcedure, Procedure newProcedure)
    {
        if (IsProgramBlock(definition) && Keep()) Record(new ProcedureChange(definition, oldProcedure, newProcedure));
    }

    internal void VariableCreated(VariableModel variable, int index)
    {
        if (Keep(variable: true)) Record(new VariableChange(VariableChange.Kind.Create, variable, index));
    }

    internal void VariableDeleted(VariableModel variable, int index)
    {
        if (Keep(variable: true)) Record(new VariableChange(VariableChange.Kind.Delete, variable, index));
    }

    internal void VariableRenamed(VariableModel variable, int index, string oldName)
    {
        if (Keep(variable: true)) Record(new VariableChange(VariableChange.Kind.Rename, variable, index, oldName));
    }
}
