namespace Tessel;

/// <summary>The language an interpreter runs a workspace in.</summary>
public enum CodeName
{
    Direct = 0,
    Lua = 1,
}
