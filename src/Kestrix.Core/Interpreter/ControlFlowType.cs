namespace Tessel;

/// <summary>What a flow statement asked of the loop that encloses it.</summary>
public enum ControlFlowType
{
    None = 0,
    Break = 1,
    Continue = 2,
}
