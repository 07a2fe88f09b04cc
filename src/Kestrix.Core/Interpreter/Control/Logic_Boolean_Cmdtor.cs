namespace Tessel;

/// <summary>True when the field "BOOL" is "TRUE", false for anything else.</summary>
[CodeInterpreter("logic_boolean")]
public sealed class Logic_Boolean_Cmdtor : ValueCmdtor
{
    public override DataStruct Execute(Block block) => new(block.GetFieldValue("BOOL") == "TRUE");
}
