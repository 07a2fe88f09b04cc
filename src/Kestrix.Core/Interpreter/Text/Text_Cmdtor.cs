namespace Tessel;

/// <summary>The text of the field "TEXT".</summary>
[CodeInterpreter("text")]
public sealed class Text_Cmdtor : ValueCmdtor
{
    public override DataStruct Execute(Block block) => new(block.GetFieldValue("TEXT") ?? "");
}
