namespace Tessel;

/// <summary>
/// One execution of a procedure body. A return inside the body marks the frame; from then on every
/// block of that body is skipped and its loops end, so the call goes on at once.
/// </summary>
public sealed class ProcedureFrame
{
    public ProcedureFrame(Block definition)
    {
        Definition = definition;
    }

    public Block Definition { get; }

    public bool Returned { get; private set; }

    /// <summary>The value given with the return; Undefined when none was.</summary>
    public DataStruct ReturnValue { get; private set; }

    public void Return(DataStruct value)
    {
        Returned = true;
        ReturnValue = value;
    }
}
