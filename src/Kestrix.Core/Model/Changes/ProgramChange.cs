namespace Tessel;

/// <summary>One change of a program that can be taken back and made again, by ids, so it outlives the blocks it names.</summary>
public abstract class ProgramChange
{
    public abstract void Undo(ChangeReplay replay);

    public abstract void Redo(ChangeReplay replay);

    /// <summary>Folds a change made right after this one into it (a drag's many moves are one move); false when it cannot.</summary>
    public virtual bool Absorb(ProgramChange later) => false;

    /// <summary>The change changes nothing (a block moved back to where it started).</summary>
    public virtual bool IsEmpty => false;
}
