using System.Collections;
using System.Globalization;

namespace Tessel;

/// <summary>
/// One call of a procedure: the argument inputs "ARG0" … are evaluated in the caller's context, the
/// definition's parameter variables take their values while the body runs, and afterwards they get back
/// the values they had before the call, so a procedure can call itself with other arguments. Every other
/// variable stays global.
/// </summary>
internal static class ProcedureCall
{
    private static readonly string[] mArgumentNames = Enumerable.Range(0, 16).Select(ArgumentName).ToArray();

    /// <summary>The definition the call block names; a name without definition fails the run.</summary>
    public static Block FindDefinition(Block call)
    {
        var name = call.GetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD);
        return call.Workspace?.ProcedureDB.GetDefinitionBlock(name)
            ?? throw new InterpreterException($"the procedure \"{name}\" is called, but it has no definition");
    }

    /// <summary>
    /// The routine of the call; with <paramref name="setResult"/> the call is a returning one and hands over
    /// the value given by a return in the body, else the value of the definition's "RETURN".
    /// </summary>
    public static IEnumerator Run(Block call, Action<DataStruct>? setResult)
    {
        var interpreter = BlockRuntime.Interpreter;
        var store = interpreter.VariableDatas;
        var definition = FindDefinition(call);
        var parameters = ProcedureDB.GetProcedureArguments(definition) ?? Array.Empty<string>();

        var values = parameters.Count == 0 ? Array.Empty<DataStruct>() : new DataStruct[parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            // An empty argument socket passes Undefined.
            var argument = interpreter.ValueReturn(call, i < mArgumentNames.Length ? mArgumentNames[i] : ArgumentName(i), DataStruct.Undefined);
            if (argument == null) continue;
            yield return argument;
            values[i] = argument.Data;
        }

        var keys = values.Length == 0 ? Array.Empty<string>() : new string[values.Length];
        var saved = values.Length == 0 ? Array.Empty<DataStruct>() : new DataStruct[values.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = interpreter.GetVariableKey(parameters[i]);
            saved[i] = store.GetData(keys[i]);
            store.SetData(keys[i], values[i]);
        }

        var frame = new ProcedureFrame(definition);
        yield return interpreter.StatementRun(definition, ProcedureDB.STATEMENT_INPUT_NAME, frame);
        if (setResult != null)
        {
            if (frame.Returned)
            {
                setResult(frame.ReturnValue);
            }
            else
            {
                // "RETURN" is read while the parameters still hold the call's values.
                var result = interpreter.ValueReturn(definition, ProcedureDB.RETURN_INPUT_NAME);
                yield return result;
                setResult(result.Data);
            }
        }

        // Backwards, so a parameter named twice ends with the value it had before the call.
        for (var i = keys.Length - 1; i >= 0; i--)
        {
            store.SetData(keys[i], saved[i]);
        }
    }

    private static string ArgumentName(int n) =>
        ProcedureCallMutator.ArgumentInputPrefix + n.ToString(CultureInfo.InvariantCulture);
}
