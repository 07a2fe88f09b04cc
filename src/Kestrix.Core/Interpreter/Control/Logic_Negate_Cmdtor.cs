/*
 * Steps the handle of the input "BOOL" to its end, then returns the opposite value; any other type
 * ends the run with an error, as nothing is converted.
 */
using System.Collections;

namespace Tessel;

/// <summary>The negation of a boolean.</summary>
[CodeInterpreter("logic_negate")]
public sealed class Logic_Negate_Cmdtor : EnumeratorCmdtor
{
    internal const string NotBooleanMessage = "argument of block logic_negate should be the BOOLEAN type";

    public override IEnumerator Execute(Block block)
    {
        var input = CmdtorInputs.Required(block, "BOOL", new DataStruct(false));
        // Data holds this evaluation's value only once the handle has finished.
        yield return input;
        if (!input.Data.IsBoolean)
        {
            throw new InterpreterException(NotBooleanMessage);
        }
        ReturnData(new DataStruct(!input.Data.BooleanValue));
    }
}
