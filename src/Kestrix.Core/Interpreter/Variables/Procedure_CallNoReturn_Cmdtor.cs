using System.Collections;

namespace Tessel;

/// <summary>Runs the body of the procedure named by "NAME" with the call's arguments.</summary>
[CodeInterpreter("procedures_callnoreturn")]
public sealed class Procedure_CallNoReturn_Cmdtor : EnumeratorCmdtor
{
    public override IEnumerator Execute(Block block) => ProcedureCall.Run(block, null);
}
