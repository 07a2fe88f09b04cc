/*
 * Builds a new empty list on every call, never a shared one.
 */
namespace Tessel;

[CodeInterpreter("lists_create_empty")]
public sealed class Lists_Create_Empty_Cmdtor : ValueCmdtor
{
    public override DataStruct Execute(Block block) => new(new List<DataStruct>());
}
