using System.Collections;

namespace Tessel;

/// <summary>Runs the body of the procedure named by "NAME" with the call's arguments; its result is the procedure's value.</summary>
[CodeInterpreter("procedures_callreturn")]
public sealed class Procedure_CallReturn_Cmdtor : EnumeratorCmdtor
{
    private readonly Action<DataStruct> mSetResult;

    public Procedure_CallReturn_Cmdtor()
    {
        mSetResult = ReturnData;
    }

    public override IEnumerator Execute(Block block) => ProcedureCall.Run(block, mSetResult);
}
