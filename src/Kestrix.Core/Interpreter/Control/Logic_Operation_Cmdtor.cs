/*
 * Combines two inputs that are evaluated one after the other and type-checked together before the
 * operator is looked at, so "OR" of true and the number 1 fails rather than giving true.
 */
using System.Collections;

namespace Tessel;

/// <summary>"AND" or "OR" of two booleans; both inputs are always evaluated, "A" first.</summary>
[CodeInterpreter("logic_operation")]
public sealed class Logic_Operation_Cmdtor : EnumeratorCmdtor
{
    internal const string NotBooleanMessage = "arguments of block logic_operation should be the same BOOLEAN type";

    public override IEnumerator Execute(Block block)
    {
        var a = CmdtorInputs.Required(block, "A", new DataStruct(false));
        yield return a;
        var b = CmdtorInputs.Required(block, "B", new DataStruct(false));
        yield return b;
        if (!a.Data.IsBoolean || !b.Data.IsBoolean)
        {
            throw new InterpreterException(NotBooleanMessage);
        }
        // Both values are known by now, so the short-circuit skips no block; an unlisted "OP"
        // gives Undefined without an error.
        ReturnData(block.GetFieldValue("OP") switch
        {
            "AND" => new DataStruct(a.Data.BooleanValue && b.Data.BooleanValue),
            "OR" => new DataStruct(a.Data.BooleanValue || b.Data.BooleanValue),
            _ => DataStruct.Undefined,
        });
    }
}
