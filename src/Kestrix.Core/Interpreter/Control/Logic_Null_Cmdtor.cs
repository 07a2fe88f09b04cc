namespace Tessel;

/// <summary>The "null" block gives the boolean false.</summary>
[CodeInterpreter("logic_null")]
public sealed class Logic_Null_Cmdtor : ValueCmdtor
{
    public override DataStruct Execute(Block block) => new(false);
}
